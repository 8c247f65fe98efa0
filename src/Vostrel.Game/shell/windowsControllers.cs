/*
 * Registers itself in a static field on Awake, so code without a reference can reach it through
 * Instance and have it instantiate the no-connection window.
 */
using TemplateStore = Vostrel.Platform.Content.Templates;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>The scene's maker of the no-connection window.</summary>
public sealed class windowsControllers : Component
{
    private static windowsControllers? _instance;

    /// <summary>Template path of the no-connection window.</summary>
    public string systemWindowPref = systemWindow.TemplatePath;

    public static windowsControllers? Instance => _instance != null && _instance.IsAlive ? _instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // Another instance may have awoken since; clearing only its own reference keeps that newer
        // one registered.
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public systemWindow? createSystemWindow(Transform? parent) => TemplateStore.Instantiate<systemWindow>(systemWindowPref, parent);
}
