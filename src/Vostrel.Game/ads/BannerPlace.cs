using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Ads;

/// <summary>
/// Where the own banner sits in the menu: the top centre on earth; on the moon the menu's pane takes
/// the top centre, so a smaller banner moves to the top left, over the title, clear of the pane's buttons.
/// </summary>
public sealed class BannerPlace : IstyleSwitcher
{
    public static readonly Vector2 EarthSize = new(640, 110);
    public static readonly Vector2 MoonSize = new(460, 79);
    public const float MoonLeft = 24;

    public override void ApplyStyle()
    {
        if (Transform is not RectTransform place) return;
        var moon = ApplicationModel.style == ApplicationModel.styles.moon;
        var corner = moon ? new Vector2(0, 1) : new Vector2(0.5f, 1);
        place.AnchorMin = place.AnchorMax = place.Pivot = corner;
        place.SizeDelta = moon ? MoonSize : EarthSize;
        place.AnchoredPosition = new Vector2(moon ? MoonLeft : 0, place.AnchoredPosition.Y);
    }
}
