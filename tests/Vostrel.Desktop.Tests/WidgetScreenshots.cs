using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// A screenshot of one widget test scene in a 1280 × 720 window, read back with helpers that
/// speak in canvas units (1920 × 1080, centre at 0, 0; the canvas is scaled by 2/3 here).
/// </summary>
internal sealed class WidgetScreenshots
{
    private const float Scale = 720f / 1080f;

    private WidgetScreenshots(PixelImage image) => Image = image;

    public PixelImage Image { get; }

    public static WidgetScreenshots Take(string scene, string dataDir)
    {
        var shot = Path.Combine(dataDir, scene + ".png");
        var run = DesktopRun.Start("--data-dir", dataDir, "--frames", "20", "--test-scene", scene, "--screenshot", shot);
        var image = run.Screenshot(shot);
        Assert.DoesNotContain("[X]", run.Output);
        return new WidgetScreenshots(image);
    }

    /// <summary>Window pixels (from the top-left) of a point of the 1920 × 1080 canvas (centre 0, 0, y up).</summary>
    public static (int X, int Y) Pixel(float x, float y) => ((int)(640 + x * Scale), (int)(360 - y * Scale));

    public Color At(float x, float y)
    {
        var (px, py) = Pixel(x, y);
        return Image.GetPixel(px, py);
    }

    public static bool Near(Color a, Color b, int tolerance) =>
        Math.Abs(a.R8 - b.R8) <= tolerance && Math.Abs(a.G8 - b.G8) <= tolerance && Math.Abs(a.B8 - b.B8) <= tolerance;

    /// <summary>Pixels near a colour in a canvas rectangle (x0, y0 lower-left, x1, y1 upper-right).</summary>
    public int Count(Color c, int tolerance, float x0, float y0, float x1, float y1) => Mask(c, tolerance, x0, y0, x1, y1).Count(m => m);

    public bool[] Mask(Color c, int tolerance, float x0, float y0, float x1, float y1)
    {
        var (left, top) = Pixel(x0, y1);
        var (right, bottom) = Pixel(x1, y0);
        var mask = new bool[(right - left) * (bottom - top)];
        var i = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
                mask[i++] = Near(Image.GetPixel(x, y), c, tolerance);
        return mask;
    }
}
