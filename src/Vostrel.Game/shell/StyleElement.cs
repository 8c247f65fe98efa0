using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Shell;

/// <summary>
/// A picture that follows the live style: shown for the current style when made, and again one
/// frame after every change. A fixed style name keeps it on that style's picture instead.
/// </summary>
public abstract class StyleElement : Component
{
    public string Key = "";

    /// <summary>A fixed style name; empty follows the live style.</summary>
    public string Static = "";

    private bool _subscribed;

    protected override void Awake()
    {
        Show();
        if (!string.IsNullOrEmpty(Static)) return;
        StyleChanger.AddStyleElement(OnStyleChanged);
        _subscribed = true;
    }

    protected override void OnDestroy() => Leave();

    public void SetStaticStyle(string staticStyle)
    {
        Static = staticStyle ?? "";
        Show();
    }

    /// <summary>Shows a picture of the element's key.</summary>
    public abstract void SetCurrentStyle(Sprite picture);

    private void OnStyleChanged()
    {
        // Fixed since it subscribed: this change is the last it hears.
        if (!string.IsNullOrEmpty(Static)) Leave();
        Show();
    }

    private void Show()
    {
        // A key without a picture for the style keeps the old one.
        if (StyleChanger.GetCurrentStyleImage(Key, Static) is { } picture) SetCurrentStyle(picture);
    }

    private void Leave()
    {
        if (!_subscribed) return;
        StyleChanger.RemoveStyleElement(OnStyleChanged);
        _subscribed = false;
    }
}
