using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Look;

/// <summary>
/// The colours of the art direction, each written here once: the named fills of both styles, and
/// per style the colours by what they are used for (panel, button, outline, sky, ground ...).
/// Screens ask <see cref="For"/> for their style's palette instead of writing a colour again.
/// </summary>
public sealed class Palette
{
    // Earth's main fills.
    public static readonly Color Brick = Color.FromHex("#E0643C");
    public static readonly Color Sun = Color.FromHex("#F6C343");
    public static readonly Color Leaf = Color.FromHex("#6DBE45");
    public static readonly Color Blue = Color.FromHex("#4A7BD0");
    public static readonly Color Plum = Color.FromHex("#9B6FD0");
    public static readonly Color Wood = Color.FromHex("#B97A45");
    public static readonly Color Cream = Color.FromHex("#F4E7C5");
    public static readonly Color RoofRed = Color.FromHex("#C8412E");

    // The moon's main fills.
    public static readonly Color Regolith = Color.FromHex("#A7A9B8");
    public static readonly Color Slate = Color.FromHex("#6E7184");
    public static readonly Color LunarBlue = Color.FromHex("#5B7BD5");
    public static readonly Color Glow = Color.FromHex("#5FE3E8");
    public static readonly Color Magenta = Color.FromHex("#D46BD8");
    public static readonly Color Metal = Color.FromHex("#C9CEDA");
    public static readonly Color MoonYellow = Color.FromHex("#F2D05B");
    public static readonly Color DarkPanel = Color.FromHex("#3B4266");

    // Backgrounds.
    public static readonly Color EarthSky = Color.FromHex("#8FD3F4");
    public static readonly Color Haze = Color.FromHex("#DDF3FF");
    public static readonly Color Meadow = Color.FromHex("#7CC36A");
    public static readonly Color Soil = Color.FromHex("#C99B5A");
    public static readonly Color Space = Color.FromHex("#141A3A");
    public static readonly Color DeepSpace = Color.FromHex("#2B2F63");
    public static readonly Color MoonGround = Color.FromHex("#8E90A3");

    // Interface.
    public static readonly Color EarthPanel = Color.FromHex("#FFF6E3");
    public static readonly Color EarthButton = Color.FromHex("#FFB547");
    public static readonly Color EarthOutline = Color.FromHex("#3A2A20");
    public static readonly Color MoonOutline = Color.FromHex("#1E2440");

    /// <summary>Light text on the moon's dark panels.</summary>
    public static readonly Color MoonText = Color.FromHex("#F2F4FF");

    /// <summary>The warm light behind a prize as it is revealed.</summary>
    public static readonly Color SunGlow = Color.FromHex("#FFE9B8");

    /// <summary>The veil behind a window: the earth outline's brown, nearly half see-through.</summary>
    public static readonly Color Dim = new(0.08f, 0.06f, 0.05f, 0.45f);

    public static readonly Palette Earth = new()
    {
        Panel = EarthPanel, Button = EarthButton, Outline = EarthOutline, Confirm = Leaf, Cancel = Brick,
        Text = EarthOutline, Sky = EarthSky, SkyLight = Haze, Hills = Meadow, Ground = Soil,
        Inset = Haze, Frame = EarthPanel,
        Wall = Brick, Roof = RoofRed, Door = Wood, Pane = EarthSky, PlaceGround = Soil, PlaceTop = Leaf,
    };

    public static readonly Palette Moon = new()
    {
        Panel = DeepSpace, Button = Glow, Outline = MoonOutline, Confirm = Leaf, Cancel = Magenta,
        Text = MoonText, Sky = Space, SkyLight = DeepSpace, Hills = MoonGround, Ground = MoonGround,
        Inset = DarkPanel, Frame = DarkPanel,
        Wall = Metal, Roof = LunarBlue, Door = DarkPanel, Pane = Glow, PlaceGround = Regolith, PlaceTop = Metal,
    };

    public static Palette For(ApplicationModel.styles style) => style == ApplicationModel.styles.moon ? Moon : Earth;

    /// <summary>The palette of the style in force: what a window or a scene built now is drawn in.</summary>
    public static Palette Current => For(ApplicationModel.style);

    public Color Panel { get; private init; }

    public Color Button { get; private init; }

    /// <summary>Outlines, and the details drawn in the outline colour.</summary>
    public Color Outline { get; private init; }

    public Color Confirm { get; private init; }

    public Color Cancel { get; private init; }

    /// <summary>Titles and labels laid straight on the sky or a panel.</summary>
    public Color Text { get; private init; }

    public Color Sky { get; private init; }

    /// <summary>The light end of the sky's gradient.</summary>
    public Color SkyLight { get; private init; }

    public Color Hills { get; private init; }

    public Color Ground { get; private init; }

    /// <summary>Behind a picture set into a panel (a house in the replace window).</summary>
    public Color Inset { get; private init; }

    /// <summary>The fill of a slot's frame in the menu.</summary>
    public Color Frame { get; private init; }

    // The painted house and build place of the menu.
    public Color Wall { get; private init; }

    public Color Roof { get; private init; }

    public Color Door { get; private init; }

    public Color Pane { get; private init; }

    public Color PlaceGround { get; private init; }

    public Color PlaceTop { get; private init; }
}
