using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// Like its base, but with an image of its own to show: at the screen's start that image takes
/// the style's picture (its own size kept); a menu switch goes through the base's way.
/// </summary>
public sealed class styleSwitcherItem : styleSwitcherItemSprite
{
    public Image? img;

    protected override void Start()
    {
        if (img == null)
        {
            SetImg(ApplicationModel.style);
            return;
        }
        switch (ApplicationModel.style)
        {
            case ApplicationModel.styles.moon:
                img.Sprite = moonImg;
                break;
            case ApplicationModel.styles.earth:
                img.Sprite = earthImg;
                break;
        }
    }
}
