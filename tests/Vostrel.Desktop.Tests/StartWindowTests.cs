using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

public sealed class StartWindowTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vostrel-desktop-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void StartSceneDrawsSkyHouseAndBothGreetings()
    {
        var shot = Path.Combine(_dataDir, "start-scene.png");
        var run = DesktopRun.Start("--data-dir", _dataDir, "--frames", "30", "--screenshot", shot);

        Assert.True(run.ExitCode == 0, "the game exited with " + run.ExitCode + ":\n" + run.Output);
        Assert.True(File.Exists(shot), "no screenshot was saved:\n" + run.Output);
        File.Copy(shot, Path.Combine(RepoFolders.Screenshots, "start-scene.png"), overwrite: true);

        var image = PixelImage.Decode(File.ReadAllBytes(shot));
        Assert.NotNull(image);
        Assert.Equal(1280, image.Width);
        Assert.Equal(720, image.Height);

        var sky = Color.FromHex("#8FD3F4");
        var brick = Color.FromHex("#E0643C");
        var outline = Color.FromHex("#3A2A20");
        var roof = Color.FromHex("#C8412E");
        int W(float f) => (int)(image.Width * f);
        int H(float f) => (int)(image.Height * f);

        Assert.True(CountDistinct(image) > 100, "the frame is (nearly) one flat colour");
        var skyShare = Share(image, sky, 10, 0, 0, image.Width, H(0.02f));
        Assert.True(skyShare > 0.6, "sky covers only " + skyShare.ToString("P0") + " of the top rows");
        // The walls stand just below the middle of the picture.
        var bricks = Count(image, brick, 14, W(0.35f), H(0.5f), W(0.65f), H(0.8f));
        Assert.True(bricks > 2000, "only " + bricks + " brick pixels near the centre");
        // The title is dark on the cream panel at the top, the Russian line below it in roof red.
        var title = Count(image, outline, 40, W(0.25f), H(0.07f), W(0.75f), H(0.15f));
        Assert.True(title > 1500, "only " + title + " title pixels");
        var subtitle = Count(image, roof, 40, W(0.3f), H(0.16f), W(0.7f), H(0.24f));
        Assert.True(subtitle > 800, "only " + subtitle + " pixels of the Russian line");

        var log = File.ReadAllText(Path.Combine(_dataDir, "vostrel.log"));
        Assert.Contains("Font: loaded", log);
        Assert.DoesNotContain("[X]", log);
    }

    private static bool Near(PixelImage image, int x, int y, Color c, int tolerance)
    {
        var i = (y * image.Width + x) * 4;
        var p = image.Pixels;
        return Math.Abs(p[i] - c.R8) <= tolerance && Math.Abs(p[i + 1] - c.G8) <= tolerance && Math.Abs(p[i + 2] - c.B8) <= tolerance;
    }

    private static int Count(PixelImage image, Color c, int tolerance, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (Near(image, x, y, c, tolerance)) n++;
        return n;
    }

    private static double Share(PixelImage image, Color c, int tolerance, int x0, int y0, int x1, int y1) =>
        Count(image, c, tolerance, x0, y0, x1, y1) / (double)((x1 - x0) * (y1 - y0));

    private static int CountDistinct(PixelImage image)
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < image.Pixels.Length; i += 4 * 7)
            seen.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        return seen.Count;
    }
}
