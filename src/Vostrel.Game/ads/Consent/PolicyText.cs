using Extension;
using Vostrel.Game.Shell;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Ads;

/// <summary>The privacy-policy text of the consent windows, with its links in the link colour.</summary>
public static class PolicyText
{
    public const string Term = "Others/GDPRPolicy";

    public static void Show(Text? target, TextLink? links)
    {
        if (target == null) return;
        var text = Term.Localize();
        target.RichText = true;
        target.Content = links != null ? links.ChangeStyle(text) : text;
    }
}
