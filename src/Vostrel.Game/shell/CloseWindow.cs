using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>
/// The base of every modal window: its destruction raises <see cref="OnClose"/> with the window,
/// which is how the window registry learns that it is gone. Each window names the button the back
/// key stands for, so the key can only ever take that button's road.
/// </summary>
public abstract class CloseWindow : Component, IBackKeyWindow
{
    public event Action<CloseWindow>? OnClose;

    protected override void OnDestroy() => OnClose?.Invoke(this);

    /// <summary>The close or cancel button the back key stands for; every window names its own.</summary>
    public virtual Button? BackKeyButton => null;

    public virtual bool IgnoresBackKey => false;

    /// <summary>A window that names no button and is not one that must be answered has no back-key rule yet: the key leaves it be.</summary>
    public virtual void BackKeyWithoutButton() => Log.Warning("CloseWindow: " + GameObject.Name + " has no back-key rule; the key is ignored");
}
