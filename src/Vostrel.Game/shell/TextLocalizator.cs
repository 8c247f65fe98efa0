using Extension;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

/// <summary>Fills a text with the translation of its key every time it is shown, so a language change shows at the next opening.</summary>
public sealed class TextLocalizator : Component
{
    public string localazeKey = "";
    public Text? text;

    public Text? Text => text ??= GetComponent<Text>();

    protected override void OnEnable()
    {
        if (Text != null) Text.Content = localazeKey.Localize();
    }
}
