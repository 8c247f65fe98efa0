using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Scenes;

/// <summary>
/// The simple flat shapes of the start splash, drawn into pictures at start-up: discs, clouds,
/// a panel and the ground. Each has the game's 5 px dark outline and, where asked, a shade
/// band along its bottom.
/// </summary>
public static class StartPictures
{
    public const float Line = 5f;


    /// <summary>A small white square, tinted and stretched for plain rectangles.</summary>
    public static PixelImage White()
    {
        var image = new PixelImage(4, 4);
        image.Fill(Color.White);
        return image;
    }

    public static PixelImage Disc(int diameter, Color fill, float shadeBand = 0) =>
        Shape(diameter, diameter, p => Vector2.Distance(p, new Vector2(diameter / 2f)) - (diameter / 2f - Line), fill, shadeBand);

    /// <summary>A puff of overlapping circles: a cloud, a tree's crown, a bush.</summary>
    public static PixelImage Puff(int width, int height, Color fill, float shadeBand, params Vector3[] circles) =>
        Shape(width, height, p =>
        {
            var d = float.MaxValue;
            foreach (var c in circles) d = MathF.Min(d, Vector2.Distance(p, new Vector2(c.X, c.Y)) - c.Z);
            return d;
        }, fill, shadeBand);

    public static PixelImage Panel(int width, int height, float radius, Color fill, float shadeBand) =>
        Shape(width, height, p => RoundedBox(p, new Vector2(width / 2f, height / 2f), new Vector2(width / 2f - Line, height / 2f - Line), radius), fill, shadeBand);

    /// <summary>The ground's cross-section, top down: outline, grass, a darker seam, earth.</summary>
    public static PixelImage Ground(int height, Color grass, Color earth)
    {
        var image = new PixelImage(4, height);
        var light = Color.Lerp(grass, Color.White, 0.2f);
        var seam = Color.Lerp(earth, Palette.Earth.Outline, 0.4f);
        for (var y = 0; y < height; y++)
        {
            var c = y switch
            {
                < (int)Line => Palette.Earth.Outline,
                < 14 => light,
                < 34 => grass,
                < 40 => seam,
                _ => earth,
            };
            for (var x = 0; x < image.Width; x++) Put(image, x, y, c);
        }
        image.MarkChanged();
        return image;
    }

    /// <summary>A vertical fade, for the haze above the horizon.</summary>
    public static PixelImage Fade(int height, Color top, Color bottom)
    {
        var image = new PixelImage(4, height);
        for (var y = 0; y < height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < image.Width; x++) Put(image, x, y, c);
        }
        image.MarkChanged();
        return image;
    }

    /// <summary>
    /// Draws a shape given by its signed distance (negative inside, in pixels from the top-left)
    /// with the outline centred on its edge.
    /// </summary>
    public static PixelImage Shape(int width, int height, Func<Vector2, float> distance, Color fill, float shadeBand)
    {
        var image = new PixelImage(width, height);
        var shade = Color.Lerp(fill, Color.Black, 0.15f);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                var d = distance(p);
                var outer = Coverage(d - Line / 2);
                if (outer <= 0)
                {
                    // Transparent, but with the outline's colour so smooth scaling leaves no pale fringe.
                    Put(image, x, y, Palette.Earth.Outline.WithAlpha(0));
                    continue;
                }
                var inner = Coverage(d + Line / 2);
                var body = shadeBand > 0 && distance(p + new Vector2(0, shadeBand)) > -Line / 2 ? shade : fill;
                Put(image, x, y, Color.Lerp(Palette.Earth.Outline, body, inner).WithAlpha(outer * fill.A));
            }
        }
        image.MarkChanged();
        return image;
    }

    private static float RoundedBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    private static float Coverage(float distance) => Math.Clamp(0.5f - distance, 0f, 1f);

    // Pixels are written straight into the buffer: SetPixel would bump the version per pixel.
    private static void Put(PixelImage image, int x, int y, Color c)
    {
        var i = (y * image.Width + x) * 4;
        image.Pixels[i] = c.R8;
        image.Pixels[i + 1] = c.G8;
        image.Pixels[i + 2] = c.B8;
        image.Pixels[i + 3] = c.A8;
    }
}
