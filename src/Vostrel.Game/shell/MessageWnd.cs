/*
 * Show builds the window from its template under the scene's canvas, sets the text through Ini and
 * ties the caller's callback to OnClose. Awake sets the shared TouchWatch.lockDrag and adds the
 * OnClose handler that clears it.
 */
using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>A message with one button that closes it; blocks stay still while it is open.</summary>
public sealed class MessageWnd : CloseWindow
{
    public const string TemplatePath = "prefab/messageWindows/messageWnd";

    public Button? _shopBtn;
    public Text? _message;

    protected override void Awake()
    {
        WindowController.Registrate(this, WindowController.typeWindow.neverMind);
        TouchWatch.lockDrag = true;
        GlobalSounds.instance()?.openLvl();
        _shopBtn?.OnClick.AddListener(Close);
        // The flag is static and outlives this window, so without this handler blocks would stay
        // locked after the message is gone.
        OnClose += _ => TouchWatch.lockDrag = false;
    }

    /// <summary>Opens the message over the scene's canvas; <paramref name="onClose"/> runs once it is closed.</summary>
    public static MessageWnd? Show(string message, Action? onClose = null)
    {
        var canvas = GameObject.Find(LoadMenu.CanvasName);
        var window = Vostrel.Platform.Content.Templates.Instantiate<MessageWnd>(TemplatePath, canvas?.Transform);
        if (window == null)
        {
            Log.Error("MessageWnd: no template " + TemplatePath + "; not shown: " + message);
            // With no window there is no OnClose to wait for, so the caller's follow-up runs at
            // once.
            onClose?.Invoke();
            return null;
        }
        window.Ini(message);
        if (onClose != null) window.OnClose += _ => onClose();
        return window;
    }

    public void Ini(string message)
    {
        if (_message != null) _message.Content = message ?? "";
    }

    public override Button? BackKeyButton => _shopBtn;

    /// <summary>
    /// Neither clears the drag lock nor runs the caller's callback itself; both hang on OnClose.
    /// </summary>
    private void Close()
    {
        GlobalSounds.instance()?.btnClick();
        Destroy(GameObject);
    }
}
