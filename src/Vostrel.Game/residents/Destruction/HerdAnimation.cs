using System.Collections;
using System.Numerics;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Residents;

/// <summary>
/// A herd of bisons thunders in from the left edge along the ground and shoves the house aside.
/// Everything else is quieter while it runs; the player's volume comes back when the herd is over
/// or is taken away early (the volume from before the first run, not one a herd left).
/// </summary>
public sealed class HerdAnimation : DestroyAnimation
{
    public const string TemplatePath = "prefab/Destroy/Herd";
    public const float HerdVolume = 0.5f;

    public int _countBisons = 8;
    public float _intervalRun = 0.6f;
    public float _delayAfterLast = 4f;
    public string bisonTemplate = "";

    /// <summary>Where the herd's end puts the shared volume back.</summary>
    public float volumeBefore = 1;

    private bool _volumeBack;

    protected override void Awake()
    {
        base.Awake();
        volumeBefore = OneDestruction.PlayerVolume;
        GlobalSounds.instance()?.setVolume(HerdVolume);
    }

    public override IEnumerator Work()
    {
        CameraShake.Shake(30, 0.1f, CameraShake.ShakeMode.XY);
        PlaceExit();
        GlobalSounds.instance()?.playBuffalo().Transform.SetParent(Transform, worldPositionStays: false);
        for (var i = 0; i < _countBisons; i++)
        {
            var bison = TemplateStore.Instantiate(bisonTemplate, Transform);
            if (bison != null)
                bison.Transform.Position = DisasterView.ScreenToWorld(0, GameRandom.Range(0, 0.3f * Screen.Height), bison.Transform.Position.Z);
            yield return Wait.Seconds(_intervalRun);
        }
        yield return Wait.Seconds(_delayAfterLast);
        CameraShake.StopShake();
        Destroy();
        myAnalytic.UseDestruction("HerdAnimation", ApplicationModel.loadCurStyle());
    }

    // The bisons leave a little past the right edge of the (zoomed-out) view.
    private void PlaceExit()
    {
        var view = Camera.Main?.WorldView;
        if (view == null) return;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (child.GameObject.CompareTag(Bison.ExitTag))
                child.Position = new Vector3(view.Value.XMax + 3, view.Value.Center.Y, child.Position.Z);
        }
    }

    /// <summary>Puts the shared volume back; once, whichever of the end and the removal comes first.</summary>
    public void Destroy()
    {
        if (_volumeBack) return;
        _volumeBack = true;
        GlobalSounds.instance()?.setVolume(volumeBefore);
    }

    protected override void OnDestroy()
    {
        Destroy();
        base.OnDestroy();
    }
}
