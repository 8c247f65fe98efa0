/*
 * Draws the scene into a target's pixel buffer without a GPU. Render clears the surface, walks the
 * registered renderers back to front and passes each visible sprite on the camera's layers to
 * Draw. Draw finds the screen box a sprite covers, then maps each pixel in it back into the sprite
 * to pick a texel, which Blend mixes over what is already there. Later sprites therefore cover
 * earlier ones, and the order of the walk matters. Decoded files stay in a cache shared by all
 * renders of one instance.
 */
using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// Draws sprites on the CPU: each one's texture pixels (nearest sample, tinted, alpha
/// blended), or a tinted rectangle when its picture cannot be read. World texts are left out.
/// Good enough for headless thumbnails and tests; the window's backend draws the real thing.
/// </summary>
public sealed class SoftwareOffscreenRenderer : IOffscreenRenderer
{
    private readonly Dictionary<string, PixelImage?> _decoded = new(StringComparer.Ordinal);

    /// <summary>
    /// Files are decoded again at their next draw, including those remembered as unreadable.
    /// </summary>
    public void ClearCache() => _decoded.Clear();

    public void Render(Camera camera, RenderTarget target)
    {
        var surface = target.Surface;
        surface.Fill(camera.ClearFlags == CameraClearFlags.SolidColor ? camera.BackgroundColor : Color.Clear);
        var mask = camera.CullingMask;
        foreach (var renderer in RenderRegistry.SortedBackToFront())
        {
            if (renderer is not SpriteRenderer sprite || sprite.Sprite == null || sprite.Color.A <= 0) continue;
            if (!mask.Contains(sprite.GameObject.Layer)) continue;
            Draw(camera, sprite, surface);
        }
        // Blend writes straight into the byte array, which does not raise the surface's version by
        // itself.
        surface.MarkChanged();
    }

    private void Draw(Camera camera, SpriteRenderer renderer, PixelImage surface)
    {
        var sprite = renderer.Sprite!;
        var transform = renderer.Transform;
        var local = sprite.LocalBounds;
        if (local.Width <= 0 || local.Height <= 0) return;

        // The sprite's rectangle on the target, in pixels from the bottom-left.
        var m = transform.LocalToWorld;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            local.Min, new Vector2(local.XMax, local.YMin), local.Max, new Vector2(local.XMin, local.YMax),
        };
        // Starting from the opposite extremes lets the first corner replace both. For a rotated
        // sprite the box is larger than the sprite, so the pixel loop tests each point again.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var c in corners)
        {
            var s = camera.WorldToScreenPoint(Vector2.Transform(c, m));
            min = Vector2.Min(min, s);
            max = Vector2.Max(max, s);
        }
        var width = surface.Width;
        var height = surface.Height;
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var x1 = Math.Min(width - 1, (int)MathF.Ceiling(max.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var y1 = Math.Min(height - 1, (int)MathF.Ceiling(max.Y));
        // An off-screen sprite leaves here, before its picture file would be loaded.
        if (x0 > x1 || y0 > y1) return;

        var texels = Pixels(sprite.Texture);
        var source = sprite.SourceRect;
        var tint = renderer.Color;
        var toLocal = transform.WorldToLocal;
        var pixels = surface.Pixels;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Samples at the pixel's centre, hence the half.
                var world = camera.ScreenToWorldPoint(new Vector2(x + 0.5f, y + 0.5f));
                var p = Vector2.Transform(world, toLocal);
                var u = (p.X - local.X) / local.Width;
                var v = (p.Y - local.Y) / local.Height;
                // The far edges are excluded, so sprites that meet exactly do not both paint a
                // centre on the seam.
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                if (renderer.FlipX) u = 1 - u;
                if (renderer.FlipY) v = 1 - v;
                var color = tint;
                if (texels != null)
                {
                    var tx = Math.Clamp((int)(source.X + u * source.Width), 0, texels.Width - 1);
                    // Rows run from the top while v runs from the bottom: with source.Y 10, height
                    // 20 and v 0.25, the row is 25.
                    var ty = Math.Clamp((int)(source.Y + (1 - v) * source.Height), 0, texels.Height - 1);
                    var i = (ty * texels.Width + tx) * 4;
                    var t = texels.Pixels;
                    color = new Color(t[i] / 255f * tint.R, t[i + 1] / 255f * tint.G, t[i + 2] / 255f * tint.B, t[i + 3] / 255f * tint.A);
                }
                // Screen y counts from the bottom: in a surface 100 high, y 0 lands in row 99.
                Blend(pixels, ((height - 1 - y) * width + x) * 4, color);
            }
        }
    }

    /// <summary>
    /// Source-over blending with colour not premultiplied, hence the division by outA. White at
    /// alpha 0.4 over opaque black gives 102 per channel and alpha 255.
    /// </summary>
    private static void Blend(byte[] pixels, int i, Color c)
    {
        var a = Math.Clamp(c.A, 0f, 1f);
        if (a <= 0) return;
        var dstA = pixels[i + 3] / 255f;
        var outA = a + dstA * (1 - a);
        for (var k = 0; k < 3; k++)
        {
            var src = k == 0 ? c.R : k == 1 ? c.G : c.B;
            var dst = pixels[i + k] / 255f;
            var value = outA > 0 ? (src * a + dst * dstA * (1 - a)) / outA : 0;
            pixels[i + k] = (byte)Math.Clamp((int)MathF.Round(value * 255f), 0, 255);
        }
        pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255);
    }

    private PixelImage? Pixels(Texture texture)
    {
        // Run-time images bypass the cache, so changes to their pixels show in the next render.
        if (texture.Image != null) return texture.Image;
        var path = texture.FilePath;
        if (path == null) return null;
        if (_decoded.TryGetValue(path, out var cached)) return cached;
        var image = PictureGate.Load(path, PictureLimits.Any, texture.Name);
        // Remembered either way: a broken picture is drawn as its tinted rectangle, and said once.
        _decoded[path] = image;
        return image;
    }
}
