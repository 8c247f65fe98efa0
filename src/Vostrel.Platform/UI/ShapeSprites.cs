using System.Numerics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// Nine-slice sprites drawn in code: rounded panels and buttons with an outline, in the
/// look of the game's art (rounded corners, a dark outline). Made once per look and kept.
/// </summary>
public static class ShapeSprites
{
    private static readonly Dictionary<(int, Color, Color, int), Sprite> Cache = new();

    /// <summary>A rounded rectangle; its corners (radius plus outline) keep their size when sliced.</summary>
    public static Sprite RoundedRect(int radius, Color fill, Color outline, int outlineWidth = 0)
    {
        radius = Math.Clamp(radius, 1, 256);
        outlineWidth = Math.Clamp(outlineWidth, 0, radius);
        var key = (radius, fill, outline, outlineWidth);
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var size = radius * 2 + 4;
            var image = new PixelImage(size, size);
            var centre = new Vector2(size / 2f);
            var half = new Vector2(size / 2f);
            for (var y = 0; y < size; y++)
            {
                for (var x = 0; x < size; x++)
                {
                    // Signed distance to the rounded box, sampled at the pixel's centre.
                    var p = Vector2.Abs(new Vector2(x + 0.5f, y + 0.5f) - centre) - (half - new Vector2(radius));
                    var outside = Vector2.Max(p, Vector2.Zero).Length() + Math.Min(Math.Max(p.X, p.Y), 0) - radius;
                    var coverage = Math.Clamp(0.5f - outside, 0f, 1f);
                    if (coverage <= 0) continue;
                    var inner = Math.Clamp(0.5f - (outside + outlineWidth), 0f, 1f);
                    var c = outlineWidth > 0 ? Color.Lerp(outline, fill, inner) : fill;
                    image.SetPixel(x, y, c with { A = c.A * coverage });
                }
            }
            var border = radius + 2;
            var sprite = new Sprite(Texture.FromImage(image, "rounded " + radius), new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 100f, new Vector4(border, border, border, border), "rounded " + radius);
            Cache[key] = sprite;
            return sprite;
        }
    }
}
