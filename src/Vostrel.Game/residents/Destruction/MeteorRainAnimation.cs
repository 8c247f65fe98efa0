/*
 * Runs one shower as a coroutine that shakes the camera and creates meteors at random spots along
 * the top edge. Work counts each meteor up in _countFlyMeteors, and its ActionDestroy event counts
 * it down through OnActionDestroy. The shake stops and the use is reported only after that count
 * is back at zero.
 */
using System.Collections;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>Meteors fall from the top edge one after another; the rain is over when the last is down.</summary>
public sealed class MeteorRainAnimation : DestroyAnimation
{
    public const string TemplatePath = "prefab/Destroy/MeteorRain";

    public float _intervalMeteorMin = 0.3f;
    public float _intervalMeteorMax = 0.8f;
    public int _countMeteors = 15;
    public string meteorTemplate = "";
    public int _countFlyMeteors;

    public void OnActionDestroy() => _countFlyMeteors--;

    public override IEnumerator Work()
    {
        CameraShake.Shake(30, 0.1f, CameraShake.ShakeMode.XY);
        for (var i = 0; i < _countMeteors; i++)
        {
            // Counted before the template is created, so a failed one must be taken off again
            // below or the final wait would never end.
            _countFlyMeteors++;
            var meteor = TemplateStore.Instantiate(meteorTemplate, Transform);
            var fly = meteor?.GetComponent<Meteor>();
            if (fly == null)
            {
                Log.Warning("MeteorRainAnimation: no meteor in " + meteorTemplate);
                _countFlyMeteors--;
                if (meteor != null) Destroy(meteor);
            }
            else
            {
                var x = GameRandom.Range(0.1f * Screen.Width, 0.9f * Screen.Width);
                meteor!.Transform.Position = DisasterView.ScreenToWorld(x, Screen.Height, meteor.Transform.Position.Z);
                fly.ActionDestroy += OnActionDestroy;
            }
            yield return Wait.Seconds(GameRandom.Range(_intervalMeteorMin, _intervalMeteorMax));
        }
        // Early meteors can bring the count to zero between two launches, so it is tested only
        // after the loop.
        yield return Wait.Until(() => _countFlyMeteors <= 0);
        CameraShake.StopShake();
        myAnalytic.UseDestruction("MeteorRainAnimation", ApplicationModel.loadCurStyle());
    }
}
