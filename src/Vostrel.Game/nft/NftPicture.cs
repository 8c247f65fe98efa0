using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Nft;

/// <summary>Shows the wizard's final picture on a page, or clears it.</summary>
internal static class NftPicture
{
    public static void Show(Image? image, SelectBgForImg? from)
    {
        if (image == null) return;
        var picture = from?.FinalImg;
        image.Sprite = picture == null ? null : Sprite.FromImage(picture, "nft final");
        image.Enabled = picture != null;
    }
}
