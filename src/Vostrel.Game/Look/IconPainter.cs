using System.Numerics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Look;

/// <summary>
/// Paints the game's small interface pictures (badges, the zoom lens, the tutorial hand) from
/// round shapes with the art's dark outline, so they sit beside the drawn items. Coordinates are
/// in units of the picture's side, y up, 0 to 1.
/// </summary>
public sealed class IconPainter
{
    private readonly PixelImage _image;
    private readonly int _size;

    public IconPainter(int size)
    {
        _size = size;
        _image = new PixelImage(size, size);
    }

    /// <summary>A filled shape given by its signed distance (negative inside), with an outline of <paramref name="outline"/> pixels.</summary>
    public IconPainter Shape(Func<Vector2, float> distance, Color fill, Color line, float outline)
    {
        for (var y = 0; y < _size; y++)
        {
            for (var x = 0; x < _size; x++)
            {
                // Pixel rows run top-down in the image; shapes are drawn y up.
                var p = new Vector2((x + 0.5f) / _size, 1 - (y + 0.5f) / _size);
                var d = distance(p) * _size;
                var coverage = Math.Clamp(0.5f - d, 0f, 1f);
                if (coverage <= 0) continue;
                var inner = outline > 0 ? Math.Clamp(0.5f - (d + outline), 0f, 1f) : 1f;
                var c = Color.Lerp(line, fill, inner);
                Blend(x, y, c with { A = c.A * coverage });
            }
        }
        return this;
    }

    public IconPainter Circle(Vector2 centre, float radius, Color fill, Color line, float outline) =>
        Shape(p => Vector2.Distance(p, centre) - radius, fill, line, outline);

    public IconPainter Ring(Vector2 centre, float radius, float width, Color fill, Color line, float outline) =>
        Shape(p => MathF.Abs(Vector2.Distance(p, centre) - radius) - width / 2, fill, line, outline);

    public IconPainter Capsule(Vector2 a, Vector2 b, float radius, Color fill, Color line, float outline) =>
        Shape(p => SegmentDistance(p, a, b) - radius, fill, line, outline);

    public IconPainter RoundedBox(Vector2 centre, Vector2 half, float radius, Color fill, Color line, float outline) =>
        Shape(p =>
        {
            var q = Vector2.Abs(p - centre) - (half - new Vector2(radius));
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
        }, fill, line, outline);

    /// <summary>A five-pointed star (its distance is approximate, good enough for an outline).</summary>
    public IconPainter Star(Vector2 centre, float outer, float inner, Color fill, Color line, float outline)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            points[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Shape(p => PolygonDistance(p, points), fill, line, outline);
    }

    public Sprite ToSprite(string name)
    {
        _image.MarkChanged();
        return Sprite.FromImage(_image, name);
    }

    private void Blend(int x, int y, Color top)
    {
        var under = _image.GetPixel(x, y);
        var a = top.A + under.A * (1 - top.A);
        if (a <= 0) return;
        var r = (top.R * top.A + under.R * under.A * (1 - top.A)) / a;
        var g = (top.G * top.A + under.G * under.A * (1 - top.A)) / a;
        var b = (top.B * top.A + under.B * under.A * (1 - top.A)) / a;
        _image.SetPixel(x, y, new Color(r, g, b, a));
    }

    private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() <= 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    private static float PolygonDistance(Vector2 p, Vector2[] v)
    {
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i++)
        {
            d = MathF.Min(d, SegmentDistance(p, v[j], v[i]));
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
