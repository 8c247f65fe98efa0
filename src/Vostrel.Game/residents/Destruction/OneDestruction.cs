using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

/// <summary>
/// Knocking the house down, one run at a time. The first disaster or excavator to take the scene
/// notes how the player left it (back button, dragging, camera place and size, music volume);
/// whatever else joins in (only a test can start two) shares that note, and when the last of them
/// lets go everything goes back to the note once: a running shake is settled first, so its last
/// frame cannot pull the camera back to where the disaster had it. The menu's cards and the
/// clear-all button ask <see cref="Running"/> and refuse while anything runs.
/// </summary>
public static class OneDestruction
{
    private readonly record struct Before(bool BackButton, bool LockDrag, bool CameraMoves, Vector3? CameraAt, float CameraSize, float? Volume);

    private static readonly List<Component> Runs = new();
    private static Before _before;

    /// <summary>True while a disaster or the excavator is out on the build place.</summary>
    public static bool Running
    {
        get
        {
            // A run whose object went with its scene holds nothing any more.
            Runs.RemoveAll(r => !r.IsAlive);
            return Runs.Count > 0;
        }
    }

    /// <summary>The music volume the player had before the first run; the current one while none runs.</summary>
    public static float PlayerVolume => Running && _before.Volume is { } v ? v : GlobalSounds.instance()?.sound?.Volume ?? 1;

    /// <summary>A run begins; the first one notes how the scene is. A run taken twice counts once.</summary>
    public static void Take(Component run)
    {
        if (Runs.Contains(run)) return;
        if (!Running)
        {
            var shell = goToMenu.Find();
            var camera = Camera.Main;
            _before = new Before(
                shell?.backButton?.Interactable ?? true,
                TouchWatch.lockDrag,
                shell?._moveCam?.Enabled ?? true,
                camera?.Transform.Position,
                camera?.OrthographicSize ?? 0,
                GlobalSounds.instance()?.sound?.Volume);
        }
        Runs.Add(run);
    }

    /// <summary>
    /// A run is over; when it was the last one the scene goes back to the note. True then. A run that
    /// gives back twice, or never took, changes nothing.
    /// </summary>
    public static bool GiveBack(Component run)
    {
        if (!Runs.Remove(run) || Running) return false;
        Restore(goToMenu.Find());
        return true;
    }

    private static void Restore(goToMenu? shell)
    {
        CameraShake.Settle();
        if (shell != null)
        {
            if (_before.CameraMoves) shell.SetVisibleZoomButton();
            shell.zoomButton?.SetActive(true);
            shell.SetBackButton(_before.BackButton);
            shell.showCharacter();
        }
        TouchWatch.lockDrag = _before.LockDrag;
        goToMenu.setDestructionNow(false);
        var camera = Camera.Main;
        if (camera != null && _before.CameraAt is { } at)
        {
            camera.OrthographicSize = _before.CameraSize;
            camera.Transform.Position = at;
            // Kept inside the place's limits, should the window have changed shape meanwhile.
            shell?._moveCam?.Move(new Vector2(at.X, at.Y));
            TouchWatch.instance?.changeImageZoomBtn(shell?._moveCam == null || camera.OrthographicSize <= shell._moveCam.MinCamScale);
        }
        if (_before.Volume is { } volume) GlobalSounds.instance()?.setVolume(volume);
    }
}
