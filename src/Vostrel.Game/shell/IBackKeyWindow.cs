using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// What the back key does over a window or overlay that takes input. Every window frame on the
/// window stack has exactly one of these on its root: the back key is then a tap on its close or
/// cancel button (the very same road, side effects included), or its cancel road when it has no
/// such button, or nothing at all for a window that must be answered.
/// </summary>
public interface IBackKeyWindow
{
    /// <summary>The close or cancel button the back key stands for; null when the window has none.</summary>
    Button? BackKeyButton { get; }

    /// <summary>True for a window that must be answered (a prize that says what was won): the back key does nothing.</summary>
    bool IgnoresBackKey => false;

    /// <summary>The back key over a window that has no close or cancel button: its cancel road.</summary>
    void BackKeyWithoutButton()
    {
    }
}
