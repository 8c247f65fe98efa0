/*
 * Picks the earth or moon picture for a style and puts it on the object's Image, or on its
 * SpriteRenderer only when there is no Image. ApplyStyle passes the current style to SetImg, which
 * does all the work and can also be called directly with a style.
 */
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>An earth and a moon picture for its object's image or sprite, applied when the screen starts and after a menu switch.</summary>
public class styleSwitcherItemSprite : IstyleSwitcher
{
    public Sprite? earthImg;
    public Sprite? moonImg;
    public bool NativeSize = true;

    public override void ApplyStyle() => SetImg(ApplicationModel.style);

    public void SetImg(ApplicationModel.styles style)
    {
        // A style with no case here gives null, the same as an unassigned picture, and null hides
        // the component below.
        var picture = style switch
        {
            ApplicationModel.styles.moon => moonImg,
            ApplicationModel.styles.earth => earthImg,
            _ => null,
        };
        if (GetComponent<Image>() is { } image)
        {
            if (picture == null)
            {
                image.Enabled = false;
                return;
            }
            image.Sprite = picture;
            // Sizing follows the sprite because the native size is taken from the picture just
            // set.
            if (NativeSize) image.SetNativeSize();
        }
        else if (GetComponent<SpriteRenderer>() is { } renderer)
        {
            if (picture == null) renderer.Enabled = false;
            else renderer.Sprite = picture;
        }
        else
        {
            Log.Error("Error:styleSwitcherItem img not found. Name:" + Name);
        }
    }
}
