using Extension;
using Share;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>A share button: its text (translated when it has a key), the picture of the player's language and the store link.</summary>
public sealed class ButtonShare : Component
{
    public Button? button;
    public ConfigShare? config;
    public string TextShare = "Я победил в конкурсе!";
    public string TextKey = "galleryShareText";
    public bool Subscrube = true;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (Subscrube) button?.OnClick.AddListener(OnClick);
    }

    public void OnClick()
    {
        GlobalSounds.instance()?.btnClick();
        if (!string.IsNullOrEmpty(TextKey)) TextShare = TextKey.Localize();
        var settings = config ?? ShareController.config ?? ConfigShare.Load();
        if (settings == null) return;
        ShareController.Share(TextShare, settings.LocalizedTexture(ApplicationModel.localisation), settings.Url);
    }
}
