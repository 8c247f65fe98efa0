/*
 * Flies the dragon inside the frame that DestroyAnimation provides: Start runs BeginFrame, which
 * starts Run, and Run waits for Work before it restores the scene. Work and the flight animation
 * share _playAnimation, which Work raises and OnFinishAnimation lowers. Until it is lowered,
 * fireballs keep coming and the scene stays in destruction mode.
 */
using System.Collections;
using System.Numerics;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// The dragon of the style flies across and breathes fireballs at the ground until its flight
/// animation says it is over.
/// </summary>
public sealed class DragonAnimation : DestroyAnimation
{
    public const string TemplatePath = "prefab/Destroy/Dragon";

    public float _intervalFireball = 0.45f;
    public float _delayAfterLast = 1f;
    public Transform? _body;
    public List<objType> fireballTemplates = new();
    public List<objType> _dragonView = new();
    public Transform? DragonContent;
    public bool _playAnimation;

    /// <summary>Called by the flight animation at its end.</summary>
    public void OnFinishAnimation() => _playAnimation = false;

    protected override void Start()
    {
        BeginFrame();
        var view = objType.getPrefab(_dragonView, ApplicationModel.style);
        if (view == null || TemplateStore.Instantiate(view, DragonContent ?? Transform) == null)
            Log.Warning("DragonAnimation: no dragon picture for " + ApplicationModel.style);
    }

    public override IEnumerator Work()
    {
        DisasterView.PlaceLeftOfCentre(Transform);
        _playAnimation = true;
        GlobalSounds.instance()?.moveDragon();
        // The flag is read once per interval, so the loop can end up to _intervalFireball seconds
        // after the animation does.
        while (_playAnimation)
        {
            var path = objType.getPrefab(fireballTemplates, ApplicationModel.style);
            var fireball = path == null ? null : TemplateStore.Instantiate(path, Transform);
            if (fireball != null)
            {
                var from = _body ?? Transform;
                // X and Y come from the body, while the fireball keeps its own depth.
                fireball.Transform.Position = new Vector3(from.Position.X, from.Position.Y, fireball.Transform.Position.Z);
                fireball.Transform.Rotation = from.Rotation;
            }
            yield return Wait.Seconds(_intervalFireball);
        }
        // Fireballs are children of the dragon and go when Run destroys it, so this wait gives the
        // last one time to land.
        yield return Wait.Seconds(_delayAfterLast);
        myAnalytic.UseDestruction("DragonAnimation", ApplicationModel.loadCurStyle());
    }
}
