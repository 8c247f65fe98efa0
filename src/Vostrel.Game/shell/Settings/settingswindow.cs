/*
 * Runs the settings window that openSettindWindow creates once its parental gate is solved. The
 * opener sets ApplicationModel.blockButtons first, Awake then wires the buttons, and Ini follows
 * with the parent. Sharing goes through ShareController.
 */
using Share;
using Extension;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// The grown-ups' settings: music and effects switches, the consent setting, sharing, rating and
/// the support mail. It holds the game's buttons while it is open.
/// </summary>
public sealed class settingswindow : CloseWindow
{
    public const string TemplatePath = "prefab/window/settingWindow";
    public const string ShareTerm = "settingShareText";

    public ClickRate? _calcOpen;
    public Transform? _parentWindow;
    public Button? _close;
    public RectTransform? _groupPane;
    public float _moveGroupY = 68;
    public Button? _shareBtn;

    protected override void Awake()
    {
        WindowController.Registrate(this, WindowController.typeWindow.neverMind);
        _close?.OnClick.AddListener(Close);
        _shareBtn?.OnClick.AddListener(Share);
        // Lifts the block the opener set; Close only destroys the window, so the release rests on
        // this handler.
        OnClose += _ =>
        {
            ApplicationModel.blockButtons = false;
            Log.Info("settingswindow: closed");
        };
        Log.Info("settingswindow: open");
    }

    public void Ini(Transform? parent)
    {
        _parentWindow = parent;
        // The rating button places its own parental gate under this parent, or under
        // Transform.Root when it is null.
        _calcOpen?.Setparent(parent);
    }

    public void Share()
    {
        GlobalSounds.instance()?.btnClick();
        // Read again on each tap, not taken from ShareController.config; null ends the tap after
        // the click sound.
        var settings = ConfigShare.Load();
        if (settings == null) return;
        // With no picture for the language, the text and link are still copied.
        ShareController.Share(ShareTerm.Localize(), settings.LocalizedTexture(ApplicationModel.localisation), settings.urlAndroid);
    }

    public void Close()
    {
        GlobalSounds.instance()?.btnClick();
        Destroy(GameObject);
    }

    public override Button? BackKeyButton => _close;
}
