using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>
/// The base of every modal window: its destruction raises <see cref="OnClose"/> with the window,
/// which is how the window registry learns that it is gone.
/// </summary>
public abstract class CloseWindow : Component
{
    public event Action<CloseWindow>? OnClose;

    protected override void OnDestroy() => OnClose?.Invoke(this);

    /// <summary>The back key over this window: what its close button does. Plain windows just go.</summary>
    public virtual void CloseByBackKey() => Destroy(GameObject);
}
