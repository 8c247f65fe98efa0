using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// The back-key rule of a window frame that has no window component of its own to say it: the
/// button the key stands for, or that the window must be answered (or, like the scene-change tint,
/// takes no answer at all) and the key does nothing.
/// </summary>
public sealed class BackKeyRule : Component, IBackKeyWindow
{
    public Button? button;
    public bool mustBeAnswered;

    public Button? BackKeyButton => button;

    public bool IgnoresBackKey => mustBeAnswered;

    /// <summary>The rule of a window that must be answered.</summary>
    public static void MustBeAnswered(GameObject window) => window.AddComponent<BackKeyRule>().mustBeAnswered = true;

    /// <summary>The rule of a window whose back key is this button.</summary>
    public static void TapOn(GameObject window, Button closeButton) => window.AddComponent<BackKeyRule>().button = closeButton;
}
