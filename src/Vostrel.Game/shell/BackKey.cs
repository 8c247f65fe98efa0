using Vostrel.Platform.Core;
using Vostrel.Platform.Input;

namespace Vostrel.Game.Shell;

/// <summary>
/// The phone's back key (Escape on the desktop). Over an open window it closes the window the
/// way its close button would; otherwise, in the game scene, it is the back button with all of
/// its rules; in the main menu it does nothing.
/// </summary>
public sealed class BackKey : Component
{
    protected override void Update()
    {
        if (!GameInput.BackPressed) return;
        var window = TopWindow();
        if (window != null)
        {
            window.CloseByBackKey();
            return;
        }
        // The parental gate is no registered window but stands over everything while it is up.
        var gate = GameObject.FindObjectOfType<calculator>();
        if (gate != null)
        {
            var close = gate.GetComponentInChildren<CloseBtn>();
            if (close != null) close.Close();
            else Destroy(gate.GameObject);
            return;
        }
        goToMenu.Find()?.OnBackKey();
    }

    /// <summary>The window opened last that is still there.</summary>
    private static CloseWindow? TopWindow()
    {
        var list = WindowController.listWindows;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].window.IsAlive && list[i].window.GameObject.IsAlive) return list[i].window;
        return null;
    }
}
