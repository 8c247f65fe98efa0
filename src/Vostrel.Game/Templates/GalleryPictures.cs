using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Templates;

/// <summary>The gallery's pictures: its icons per style, a faded icon for a tab not chosen, the gift and the prize blocks.</summary>
public static class GalleryPictures
{
    public const float FadedAlpha = 0.45f;

    private static readonly Dictionary<string, Sprite?> Faded = new();

    public static string StyleName(ApplicationModel.styles style) => style == ApplicationModel.styles.moon ? "moon" : "earth";

    public static Sprite? Gift(string part, ApplicationModel.styles style) => Shipped("Images/ui/gallery/" + StyleName(style) + "/" + part);

    /// <summary>The icon drawn lighter, as the tab not chosen shows it; the icon itself when it cannot be read.</summary>
    public static Sprite? FadedIcon(string name, ApplicationModel.styles style)
    {
        var path = "Images/ui/icons/" + StyleName(style) + "/" + name;
        lock (Faded)
        {
            if (Faded.TryGetValue(path, out var known)) return known;
            var image = PixelImage.Decode(Resources.LoadBytes(path, ".png"));
            Sprite? sprite = null;
            if (image != null)
            {
                var pixels = image.Pixels;
                for (var i = 3; i < pixels.Length; i += 4) pixels[i] = (byte)(pixels[i] * FadedAlpha);
                image.MarkChanged();
                sprite = Sprite.Whole(Texture.FromImage(image, path + " faded"), new System.Numerics.Vector2(0.5f, 0.5f));
            }
            Faded[path] = sprite ??= MenuPictures.Icon(name, style);
            return sprite;
        }
    }

    // The gallery's colours beyond the windows' own, all from the palette.
    public static readonly Color MoonPanel = Palette.Moon.Panel;
    public static readonly Color MoonButton = Palette.Moon.Button;
    public static readonly Color MoonText = Palette.MoonText;
    public static readonly Color MoonCancel = Palette.Moon.Cancel;
    public static readonly Color MoonCard = Palette.DarkPanel;
    public static readonly Color EarthCard = Palette.Haze;
    public static readonly Color EarthTrack = Palette.Cream;
    public static readonly Color EarthGlow = Palette.SunGlow;

    /// <summary>The colour of a card's frame and own-house marker: earth others', earth own, moon others', moon own.</summary>
    public static readonly Color[] CardColours = [Palette.Earth.Button, Palette.Earth.Confirm, MoonButton, MoonCancel];

    public static Color PanelOf(ApplicationModel.styles style) => Palette.For(style).Panel;

    public static Color CardOf(ApplicationModel.styles style) => style == ApplicationModel.styles.moon ? MoonCard : EarthCard;

    public static Color ButtonOf(ApplicationModel.styles style) => Palette.For(style).Button;

    private static Sprite? Shipped(string path) => Sprites.Exists(path) ? Sprites.Load(path) : null;

    /// <summary>A picture filling its box, kept in proportion and deaf to taps.</summary>
    public static Image Picture(RectTransform box, Sprite? sprite)
    {
        var image = box.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }
}
