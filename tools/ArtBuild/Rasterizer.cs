/*
 * Parses SVG text with Svg.Skia, stretches its drawing to fill a bitmap of the requested pixel
 * size and returns the PNG bytes. Render throws ArtException for text that does not parse, has no
 * area or cannot be encoded, while SourceSize only measures.
 */
using SkiaSharp;
using Svg.Skia;

namespace Vostrel.ArtBuild;

/// <summary>Renders one expanded SVG text to a PNG of an exact pixel size.</summary>
public static class Rasterizer
{
    public static byte[] Render(string svgText, int width, int height, bool mirror, string where)
    {
        using var svg = new SKSvg();
        Fonts.Install(svg);
        var picture = svg.FromSvg(svgText) ?? throw new ArtException(where + ": the SVG does not parse");
        var cull = picture.CullRect;
        if (cull.Width <= 0 || cull.Height <= 0) throw new ArtException(where + ": the SVG has no size");

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            if (mirror)
            {
                canvas.Translate(width, 0);
                canvas.Scale(-1, 1);
            }
            // Canvas calls reach a point last one first: the drawing is moved to the origin,
            // scaled on each axis by its own factor, then mirrored by x to width - x. A 50x50
            // drawing rendered at 100x200 is stretched.
            canvas.Scale(width / cull.Width, height / cull.Height);
            canvas.Translate(-cull.Left, -cull.Top);
            canvas.DrawPicture(picture);
        }

        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new ArtException(where + ": PNG encoding failed");
        return data.ToArray();
    }

    /// <summary>The width and height attributes of the source, for a size check.</summary>
    public static (float Width, float Height) SourceSize(string svgText)
    {
        using var svg = new SKSvg();
        var picture = svg.FromSvg(svgText);
        return picture == null ? (0, 0) : (picture.CullRect.Width, picture.CullRect.Height);
    }
}
