using System.Collections;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>Bolts strike at mid height across the view, one per interval; the thunder rolls at every half of them.</summary>
public sealed class StormAnimation : DestroyAnimation
{
    public const string TemplatePath = "prefab/Destroy/Storm";

    public int _countLightning = 8;
    public float _intervalLightning = 0.9f;
    public List<string> boltTemplates = new();

    /// <summary>
    /// Whether bolt <paramref name="i"/> of <paramref name="count"/> rolls the big thunder: at every
    /// half of the count, and with a single bolt at that bolt (half of one is none).
    /// </summary>
    public static bool RollsThunder(int i, int count)
    {
        var half = count / 2;
        return half == 0 ? i == 0 : i % half == 0;
    }

    public override IEnumerator Work()
    {
        if (boltTemplates.Count == 0) Log.Warning("StormAnimation: no bolt templates");
        for (var i = 0; i < _countLightning && boltTemplates.Count > 0; i++)
        {
            var bolt = TemplateStore.Instantiate(boltTemplates[i % boltTemplates.Count], Transform);
            if (bolt != null)
            {
                var x = GameRandom.Range(0.1f * Screen.Width, 0.9f * Screen.Width);
                bolt.Transform.Position = DisasterView.ScreenToWorld(x, 0.5f * Screen.Height, bolt.Transform.Position.Z);
            }
            var sounds = GlobalSounds.instance();
            if (RollsThunder(i, _countLightning)) sounds?.lighting();
            sounds?.lighting2();
            yield return Wait.Seconds(_intervalLightning);
        }
        myAnalytic.UseDestruction("StormAnimation", ApplicationModel.loadCurStyle());
    }
}
