using System.Collections;
using System.Numerics;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// The flying saucer: it hums across the view firing lasers down from under its dome until its
/// flight animation says it is over, then leaves.
/// </summary>
public sealed class UFOAnimation : DestroyAnimation
{
    public const string TemplatePath = "prefab/Destroy/UFO";

    public float _intervalLaser = 0.35f;
    public float _delayAfterLast = 1f;
    public Transform? _body;
    public string laserTemplate = "";
    public bool _playAnimation;

    /// <summary>Called by the flight animation at its end.</summary>
    public void OnFinishAnimation() => _playAnimation = false;

    public override IEnumerator Work()
    {
        DisasterView.PlaceLeftOfCentre(Transform);
        GlobalSounds.instance()?.playUfoMove().Transform.SetParent(Transform, worldPositionStays: false);
        _playAnimation = true;
        while (_playAnimation)
        {
            var laser = TemplateStore.Instantiate(laserTemplate, Transform);
            if (laser != null)
            {
                var from = (_body ?? Transform).Position;
                laser.Transform.Position = new Vector3(from.X, from.Y, laser.Transform.Position.Z);
                laser.Transform.Rotation = 0;
            }
            yield return Wait.Seconds(_intervalLaser);
        }
        yield return Wait.Seconds(_delayAfterLast);
        myAnalytic.UseDestruction("UFOAnimation", ApplicationModel.loadCurStyle());
    }
}
