/*
 * Supplies the menu's sprites, taking shipped art where the path exists and otherwise painting a
 * picture in code. Most picture methods ask Shipped first and fall back to Paint, which runs a
 * painter once for each key and keeps the sprite in a shared, locked dictionary. The house
 * placeholder goes straight to Paint, while icons and buttons have no painted fallback and may be
 * null. The villager, build place and house painters layer shapes on an IconPainter, later ones
 * covering earlier ones, using the distance functions at the end of the class; the strips are
 * written pixel by pixel.
 */
using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Look;

/// <summary>
/// The pictures of the main menu: villagers, the empty build place, the slot frame, the background
/// strips and the house placeholder. The drawn art is used where it is shipped; until then each
/// picture is painted here in the same flat, outlined look, so the menu never shows a hole.
/// </summary>
public static class MenuPictures
{
    public const string CharactersFolder = "Images/menu/characters";
    public const string MenuFolder = "Images/menu/";
    public const int VillagerSide = 256;
    /// <summary>
    /// Applies to the shipped frame only, as the same border on all four sides; the painted frame
    /// gets its corner size from the call that draws it.
    /// </summary>
    public const float SlotFrameBorder = 48;

    /// <summary>Animal order of the villager lists: the resident's type order.</summary>
    public static readonly string[] Animals = ["bear", "cat", "dog", "fox", "rabbit"];

    /// <summary>
    /// Keyed by a text that must name everything the picture depends on, such as "villager
    /// bearTrue". If a key leaves out a parameter, the first picture painted is returned for its
    /// other values too.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Painted = new();

    public static Color Line(ApplicationModel.styles style) => Palette.For(style).Outline;

    /// <summary>The five villagers, happy or sad, in the resident's type order.</summary>
    public static Sprite[] Villagers(bool smile) =>
        Animals.Select((animal, i) => Shipped(CharactersFolder + "/" + (smile ? "happy_" : "sad_") + animal)
                                      ?? Paint("villager " + animal + smile, () => PaintVillager(i, smile))).ToArray();

    public static Sprite BuildPlace(ApplicationModel.styles style) =>
        Shipped(MenuFolder + "buildPlace/" + StyleName(style)) ?? Paint("buildplace " + style, () => PaintBuildPlace(style));

    /// <summary>
    /// Shipped art is wrapped as a nine-slice; the painted frame is a little more see-through on
    /// the moon, 0.85 against 0.9.
    /// </summary>
    public static Sprite SlotFrame(ApplicationModel.styles style) =>
        Sliced(MenuFolder + "slotFrame/" + StyleName(style), SlotFrameBorder)
        ?? Paint("slotframe " + style, () => ShapeSprites.RoundedRect(28, Palette.For(style).Frame.WithAlpha(style == ApplicationModel.styles.moon ? 0.85f : 0.9f), Line(style), 6));

    /// <summary>The house shown by a filled slot until its thumbnail has been drawn.</summary>
    public static Sprite HousePlaceholder(ApplicationModel.styles style) => Paint("house " + style, () => PaintHouse(style));

    /// <summary>Earth strip: the hills and ground under the rows.</summary>
    public static Sprite[] EarthStrip() => [Shipped(MenuFolder + "bgs/earth") ?? Paint("strip earth", () => PaintStrip(false, false))];

    /// <summary>
    /// An array of one sprite, like the other strips.
    /// </summary>
    public static Sprite[] MoonStripTop() => [Shipped(MenuFolder + "bgsMoonTop/moon_top") ?? Paint("strip moon top", () => PaintStrip(true, true))];

    public static Sprite[] MoonStripBottom() => [Shipped(MenuFolder + "bgsMoonBottom/moon_bottom") ?? Paint("strip moon bottom", () => PaintStrip(true, false))];

    /// <summary>An interface icon of the style; null when the art is not shipped.</summary>
    public static Sprite? Icon(string name, ApplicationModel.styles style) => Shipped("Images/ui/icons/" + StyleName(style) + "/" + name);

    /// <summary>
    /// Null when the art is not shipped, as with Icon, so callers need their own fallback.
    /// </summary>
    public static Sprite? Button(string name, ApplicationModel.styles style) => Shipped("Images/ui/buttons/" + StyleName(style) + "/" + name);

    /// <summary>
    /// Every style but moon uses the earth folder. The painted pictures are keyed by the style
    /// itself, so they can still differ by palette.
    /// </summary>
    private static string StyleName(ApplicationModel.styles style) => style == ApplicationModel.styles.moon ? "moon" : "earth";

    public static Sprite? Shipped(string path) => Sprites.Exists(path) ? Sprites.Load(path) : null;

    /// <summary>A shipped nine-slice picture with the same border on every side.</summary>
    private static Sprite? Sliced(string path, float border)
    {
        // The shipped picture is looked up on each call, but the bordered sprite is made once per
        // path. It shares the plain sprite's texture and adds only the border.
        var plain = Shipped(path);
        if (plain == null) return null;
        return Paint("sliced " + path, () => new Sprite(plain.Texture, plain.SourceRect, plain.Pivot, plain.PixelsPerUnit, new Vector4(border), plain.Name));
    }

    private static Sprite Paint(string key, Func<Sprite> paint)
    {
        // The painter runs inside the lock, so two threads asking for one key get the same sprite
        // and it is painted once. If the painter throws, nothing is stored and the next call tries
        // again.
        lock (Painted)
        {
            if (!Painted.TryGetValue(key, out var sprite)) Painted[key] = sprite = paint();
            return sprite;
        }
    }

    /// <summary>
    /// The index follows the order of Animals: 0 bear, 1 cat, 2 dog, 3 fox, and anything else is
    /// drawn as the rabbit. Reordering that list means reordering both switches here.
    /// </summary>
    private static Sprite PaintVillager(int animal, bool smile)
    {
        var line = Palette.Earth.Outline;
        var (fur, muzzle) = animal switch
        {
            0 => (Palette.Wood, Color.FromHex("#E8C496")),
            1 => (Palette.Sun, Color.FromHex("#FFF1C9")),
            2 => (Color.FromHex("#D9B98C"), Palette.Cream),
            3 => (Palette.Brick, Palette.EarthPanel),
            _ => (Color.FromHex("#E9E4EE"), Color.FromHex("#FFFFFF")),
        };
        var p = new IconPainter(VillagerSide);
        // Outline in pixels, while positions and radii are fractions of the side: the head's 0.33
        // is about 84 of 256 pixels. The outline lies inside the shape's edge, so it does not make
        // the shape larger.
        const float o = 5f;
        // Ears first, so the head overlaps them.
        switch (animal)
        {
            case 0:
                p.Circle(new(0.27f, 0.74f), 0.11f, fur, line, o).Circle(new(0.73f, 0.74f), 0.11f, fur, line, o);
                break;
            case 1:
                // In these lambdas d is the point being painted, and the result is its signed
                // distance.
                p.Shape(d => Triangle(d, new(0.2f, 0.58f), new(0.24f, 0.9f), new(0.44f, 0.7f)), fur, line, o)
                 .Shape(d => Triangle(d, new(0.8f, 0.58f), new(0.76f, 0.9f), new(0.56f, 0.7f)), fur, line, o);
                break;
            case 2:
                p.Capsule(new(0.2f, 0.66f), new(0.17f, 0.42f), 0.08f, Color.FromHex("#8A5A33"), line, o)
                 .Capsule(new(0.8f, 0.66f), new(0.83f, 0.42f), 0.08f, Color.FromHex("#8A5A33"), line, o);
                break;
            case 3:
                p.Shape(d => Triangle(d, new(0.18f, 0.56f), new(0.2f, 0.94f), new(0.45f, 0.72f)), fur, line, o)
                 .Shape(d => Triangle(d, new(0.82f, 0.56f), new(0.8f, 0.94f), new(0.55f, 0.72f)), fur, line, o);
                break;
            default:
                p.Capsule(new(0.38f, 0.66f), new(0.35f, 0.95f), 0.07f, fur, line, o)
                 .Capsule(new(0.62f, 0.66f), new(0.65f, 0.95f), 0.07f, fur, line, o);
                break;
        }
        // Covers the inner part of the ears: a bear's ear centre is about 0.37 from the head's
        // centre and its radius is 0.11, so the ear starts at 0.26, inside the head's 0.33.
        p.Circle(new(0.5f, 0.45f), 0.33f, fur, line, o);
        // With an outline of 0 the shape is all fill and the line colour has no effect.
        p.Circle(new(0.5f, 0.33f), 0.15f, muzzle, line, 0);
        // Eyes: big and dark, one white highlight each.
        foreach (var x in new[] { 0.38f, 0.62f })
        {
            p.Circle(new(x, 0.5f), 0.055f, line, line, 0);
            // Shifted up and to the right in both eyes, so the light seems to come from one side.
            p.Circle(new(x + 0.018f, 0.52f), 0.018f, Color.White, Color.White, 0);
        }
        p.Circle(new(0.5f, 0.38f), 0.035f, line, line, 0);
        // Angles run counter-clockwise from the right. The smile spans 207 to 333 degrees, the
        // bottom of its circle; the frown spans 36 to 144, the top. Subtracting 0.012 from the
        // distance to the bare curve gives a stroke about 3 pixels to each side.
        if (smile)
        {
            // A small smile and lifted brows.
            p.Shape(d => Arc(d, new(0.5f, 0.33f), 0.08f, MathF.PI * 1.15f, MathF.PI * 1.85f) - 0.012f, line, line, 0);
            p.Capsule(new(0.33f, 0.61f), new(0.42f, 0.63f), 0.012f, line, line, 0).Capsule(new(0.58f, 0.63f), new(0.67f, 0.61f), 0.012f, line, line, 0);
        }
        else
        {
            // A frown, brows slanting up to the middle, and a tear.
            p.Shape(d => Arc(d, new(0.5f, 0.23f), 0.07f, MathF.PI * 0.2f, MathF.PI * 0.8f) - 0.012f, line, line, 0);
            p.Capsule(new(0.32f, 0.6f), new(0.43f, 0.64f), 0.012f, line, line, 0).Capsule(new(0.57f, 0.64f), new(0.68f, 0.6f), 0.012f, line, line, 0);
            p.Circle(new(0.33f, 0.4f), 0.03f, Color.FromHex("#5FB8F0"), line, 2);
        }
        return p.ToSprite("villager");
    }

    private static Sprite PaintBuildPlace(ApplicationModel.styles style)
    {
        var line = Line(style);
        var ground = Palette.For(style).PlaceGround;
        var top = Palette.For(style).PlaceTop;
        var p = new IconPainter(256);
        p.RoundedBox(new(0.5f, 0.16f), new(0.46f, 0.1f), 0.06f, ground, line, 5);
        // Spans y 0.215 to 0.285 and is painted second, so it hides the upper edge of the ground,
        // which ends at 0.26.
        p.RoundedBox(new(0.5f, 0.25f), new(0.46f, 0.035f), 0.03f, top, line, 4);
        // A faint outline of a house to come.
        var ghost = line.WithAlpha(0.35f);
        // The absolute distance is zero on the contour and grows to both sides, so subtracting
        // 0.012 leaves a thin band along the outline instead of a filled house.
        p.Shape(d => MathF.Abs(HouseDistance(d)) - 0.012f, ghost, ghost, 0);
        // Two crossing strokes make a plus sign centred at (0.5, 0.56).
        p.Capsule(new(0.5f, 0.5f), new(0.5f, 0.62f), 0.02f, ghost, ghost, 0).Capsule(new(0.44f, 0.56f), new(0.56f, 0.56f), 0.02f, ghost, ghost, 0);
        return p.ToSprite("buildplace");
    }

    private static Sprite PaintHouse(ApplicationModel.styles style)
    {
        var look = Palette.For(style);
        var line = Line(style);
        var p = new IconPainter(256);
        p.Shape(HouseDistance, look.Wall, line, 5);
        // Repaints the upper part of the silhouette in the roof colour. The corners must match
        // those in HouseDistance, or wall colour would show beside the roof.
        p.Shape(d => Triangle(d, new(0.2f, 0.55f), new(0.8f, 0.55f), new(0.5f, 0.85f)) , look.Roof, line, 5);
        p.RoundedBox(new(0.5f, 0.35f), new(0.09f, 0.13f), 0.03f, look.Door, line, 4);
        p.RoundedBox(new(0.33f, 0.47f), new(0.06f, 0.06f), 0.02f, look.Pane, line, 4);
        p.RoundedBox(new(0.67f, 0.47f), new(0.06f, 0.06f), 0.02f, look.Pane, line, 4);
        return p.ToSprite("house");
    }

    /// <summary>A strip 1920 wide: hills and ground on earth; craters below and stars above on the moon.</summary>
    private static Sprite PaintStrip(bool moon, bool top)
    {
        // Size in pixels; the shapes below use fractions of it, so they scale with these numbers.
        const int w = 960, h = 160;
        var image = new PixelImage(w, h);
        var line = moon ? Palette.Moon.Outline : Palette.Earth.Outline;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var fy = 1f - (y + 0.5f) / h; // 0 at the bottom, up to 1
                var fx = (x + 0.5f) / w;
                Color c;
                if (moon && top)
                {
                    // Whole division gives each 6 by 6 pixel block one hash, so a star is a small
                    // square. About 1.5 % of the 160 × 27 blocks pass, some 65 stars, at the same
                    // places on every run.
                    var star = Hash(x / 6, y / 6) > 0.985f;
                    c = star ? Color.White.WithAlpha(0.7f) : Color.Clear;
                }
                else
                {
                    // Seamless hills: whole sine periods across the strip.
                    var hill = 0.62f + 0.16f * MathF.Sin(fx * MathF.PI * 4) + 0.06f * MathF.Sin(fx * MathF.PI * 10 + 1);
                    var fill = moon ? Palette.Moon.Hills : Palette.Earth.Hills;
                    // Bands are measured down from the hill line: clear above it, outline for 0.04
                    // of the height (about 6 of 160 pixels), a lighter band down to 0.12, then
                    // plain fill. The order of the tests matters, as each relies on the one before
                    // having failed.
                    if (fy > hill) c = Color.Clear;
                    else if (fy > hill - 0.04f) c = line;
                    else if (fy > hill - 0.12f) c = Color.Lerp(fill, Color.White, 0.2f);
                    else c = fill;
                    // Six craters, one in the middle of each sixth of the width, at height 0.25.
                    // The limit 0.05 is a radius of about 0.22 in scaled units, which gives an
                    // ellipse of roughly 72 by 24 pixels. The test against the hill keeps craters
                    // out of the lighter band.
                    if (moon && fy < hill - 0.12f)
                    {
                        var cx = fx * 6 % 1 - 0.5f;
                        var cy = (fy - 0.25f) * 3;
                        if (cx * cx + cy * cy < 0.05f) c = Color.Lerp(fill, line, 0.3f);
                    }
                }
                image.SetPixel(x, y, c);
            }
        }
        image.MarkChanged();
        return Sprite.FromImage(image, "strip");
    }

    /// <summary>
    /// Turns a pair of whole numbers into a repeatable value from 0 to 1 without a random
    /// generator. The products are meant to wrap around, hence unchecked. The pair (0, 0) gives 0,
    /// so the first block never holds a star.
    /// </summary>
    private static float Hash(int x, int y)
    {
        var n = unchecked((uint)(x * 374761393 + y * 668265263));
        n = (n ^ (n >> 13)) * 1274126177;
        return (n ^ (n >> 16)) / (float)uint.MaxValue;
    }

    private static float HouseDistance(Vector2 p)
    {
        // The walls: a box under a roof line.
        var q = Vector2.Abs(p - new Vector2(0.5f, 0.4f)) - new Vector2(0.25f, 0.17f);
        // The first term is the distance outside the box, the second is negative only inside it.
        // At the centre q is (-0.25, -0.17), so the result is -0.17, the way to the nearest edge.
        var box = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
        var roof = Triangle(p, new(0.2f, 0.55f), new(0.8f, 0.55f), new(0.5f, 0.85f));
        // The smaller distance joins the two shapes. The walls reach up to 0.57 and the roof
        // starts at 0.55, so the overlap leaves no gap between them.
        return MathF.Min(box, roof);
    }

    /// <summary>
    /// Signed distance: the nearest of the three sides, negative inside. A point is inside when it
    /// lies on the same side of all three edges; both signs are accepted, so the corners may be
    /// given in either turning order.
    /// </summary>
    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var d = MathF.Min(Segment(p, a, b), MathF.Min(Segment(p, b, c), Segment(p, c, a)));
        var s1 = Cross(b - a, p - a);
        var s2 = Cross(c - b, p - b);
        var s3 = Cross(a - c, p - c);
        var inside = (s1 >= 0 && s2 >= 0 && s3 >= 0) || (s1 <= 0 && s2 <= 0 && s3 <= 0);
        return inside ? -d : d;
    }

    /// <summary>
    /// Unsigned distance to a curve without width; the caller subtracts half the stroke. The angles
    /// are radians from 0 to 2π with from not above to, so an arc across angle 0 cannot be given.
    /// Beyond the span the nearer end point counts, which rounds the ends of the stroke.
    /// </summary>
    private static float Arc(Vector2 p, Vector2 centre, float radius, float from, float to)
    {
        var v = p - centre;
        var angle = MathF.Atan2(v.Y, v.X);
        // Atan2 gives -π to π, so the lower half is moved up a full turn: straight down, -0.5π,
        // becomes 1.5π and falls within the smile's span.
        if (angle < 0) angle += MathF.PI * 2;
        if (angle >= from && angle <= to) return MathF.Abs(v.Length() - radius);
        var a = centre + new Vector2(MathF.Cos(from), MathF.Sin(from)) * radius;
        var b = centre + new Vector2(MathF.Cos(to), MathF.Sin(to)) * radius;
        return MathF.Min(Vector2.Distance(p, a), Vector2.Distance(p, b));
    }

    /// <summary>
    /// Positive when b turns counter-clockwise from a, zero when they are in line; Triangle uses
    /// only the sign.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the two ends. A segment of zero length takes t
        // = 0, which avoids dividing by zero and gives the distance to a.
        var t = ab.LengthSquared() <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
