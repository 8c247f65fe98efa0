using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// Puts a window frame on the window stack while it is shown. The frame counts as open only while
/// its backdrop takes taps: a toast or a tool whose backdrop lets taps through is no window.
/// </summary>
public sealed class WindowStackEntry : Component
{
    /// <summary>The frame's full-screen backdrop, which swallows the taps meant for what lies below.</summary>
    public Image? Backdrop;

    /// <summary>True while the frame is shown and its backdrop takes taps.</summary>
    public bool IsOpen => IsAlive && GameObject.IsAlive && GameObject.ActiveInHierarchy && Backdrop is { RaycastTarget: true, IsActiveAndEnabled: true };

    /// <summary>The window's back-key rule, on the frame's root; null when the window has none (a fault the back-key sweep finds).</summary>
    public IBackKeyWindow? Rule
    {
        get
        {
            foreach (var c in GameObject.Components)
                if (c is IBackKeyWindow rule && c.IsAlive) return rule;
            return null;
        }
    }

    protected override void OnEnable() => WindowStack.Add(this);

    protected override void OnDisable() => WindowStack.Remove(this);

    protected override void OnDestroy() => WindowStack.Remove(this);
}
