using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>The thumbnail path on the GPU: a second camera renders one layer into a picture read back from the card.</summary>
public sealed class OffscreenRenderTests : IDisposable
{
    private readonly string _dataDir = TempFolder.NewPath("offscreen");

    public void Dispose() => TempFolder.Delete(_dataDir);

    [Fact]
    public void Two_coloured_sprites_of_the_render_layer_land_at_their_pixels()
    {
        Directory.CreateDirectory(_dataDir);
        var picturePath = Path.Combine(_dataDir, "offscreen.png");
        var run = DesktopRun.Start("--data-dir", _dataDir, "--selftest-offscreen", picturePath);

        Assert.True(run.ExitCode == 0, "the self-test exited with " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("RaylibOffscreenRenderer", File.ReadAllText(Path.Combine(_dataDir, "vostrel.log")));
        var picture = PixelImage.Decode(File.ReadAllBytes(picturePath));
        Assert.NotNull(picture);
        Assert.Equal((200, 100), (picture.Width, picture.Height));
        // 33.3 pixels per unit around the centre (100, 50): red one unit left, blue one right and half up.
        AssertColour(picture, 67, 50, 255, 0, 0);
        AssertColour(picture, 133, 34, 0, 0, 255);
        // The green square between them is on another layer, and the clear colour is transparent.
        Assert.Equal(0, picture.GetPixel(100, 50).A8);
        Assert.Equal(0, picture.GetPixel(5, 5).A8);
        Assert.Equal(0, picture.GetPixel(100, 90).A8);
    }

    private static void AssertColour(PixelImage image, int x, int y, int r, int g, int b)
    {
        var c = image.GetPixel(x, y);
        Assert.True(Math.Abs(c.R8 - r) <= 2 && Math.Abs(c.G8 - g) <= 2 && Math.Abs(c.B8 - b) <= 2 && c.A8 == 255,
            $"pixel ({x}, {y}) is {c.R8},{c.G8},{c.B8},{c.A8}, expected {r},{g},{b}");
    }
}
