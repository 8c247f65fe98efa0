/*
 * Runs the shipped executable on a temporary data folder and judges it by its exit code, its log
 * and the colours in its screenshot. The start-up test launches it twice on one folder: the first
 * launch has no saved data and lands in the game scene, the second finds what the first left and
 * lands in the main menu. The pixel helpers build on one another: Share divides the result of
 * Count, and Count asks Near about each pixel of a rectangle.
 */
using Vostrel.Game.Look;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

public sealed class StartWindowTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so no case starts with data left by another.
    /// </summary>
    private readonly string _dataDir = TempFolder.NewPath("desktop");

    public void Dispose() => TempFolder.Delete(_dataDir);

    [Fact]
    public void First_run_opens_the_game_scene_and_the_second_the_main_menu()
    {
        var game = RunAndShoot("first-run-game-scene.png");
        // Read before the second launch, which uses the same log path. The later check that
        // gameScene is absent holds only if a launch starts the log afresh.
        var firstLog = File.ReadAllText(Path.Combine(_dataDir, "vostrel.log"));
        Assert.Contains("Scene: loaded start", firstLog);
        Assert.Contains("Scene: loaded gameScene", firstLog);
        Assert.DoesNotContain("Scene: loaded mainMenu", firstLog);
        Assert.Contains("Font: loaded", firstLog);
        Assert.DoesNotContain("[X]", firstLog);

        // The earth meadow behind the build place: sky on top, hills, then grass over brown earth.
        var sky = Color.FromHex("#96D6F5");
        var hills = Palette.Earth.Hills;
        var earth = Palette.Earth.Ground;
        // Turns a fraction of the picture's height into a pixel row, rounding down: with 720 rows,
        // 0.02 gives 14 and 0.86 gives 619.
        int H(float f) => (int)(game.Height * f);
        Assert.True(CountDistinct(game) > 20, "the frame is (nearly) one flat colour");
        var skyShare = Share(game, sky, 12, 0, 0, game.Width, H(0.02f));
        Assert.True(skyShare > 0.6, "sky covers only " + skyShare.ToString("P0") + " of the top rows");
        var hillShare = Share(game, hills, 14, 0, H(0.8f), game.Width, H(0.86f));
        Assert.True(hillShare > 0.5, "hills cover only " + hillShare.ToString("P0") + " of their band");
        var earthShare = Share(game, earth, 14, 0, H(0.95f), game.Width, game.Height);
        Assert.True(earthShare > 0.6, "earth covers only " + earthShare.ToString("P0") + " of the bottom rows");

        var menu = RunAndShoot("second-run-main-menu.png");
        var secondLog = File.ReadAllText(Path.Combine(_dataDir, "vostrel.log"));
        Assert.Contains("Scene: loaded mainMenu", secondLog);
        Assert.DoesNotContain("Scene: loaded gameScene", secondLog);
        Assert.DoesNotContain("[X]", secondLog);

        // The menu: sky behind the slot rows, orange slot frames, the dark title at the top left.
        var menuSky = Palette.Earth.Sky;
        var frame = Palette.Earth.Button;
        var ink = Palette.Earth.Outline;
        var menuSkyShare = Share(menu, menuSky, 12, 0, H(0.22f), menu.Width, H(0.25f));
        Assert.True(menuSkyShare > 0.4, "sky covers only " + menuSkyShare.ToString("P0") + " above the slots");
        var frames = Count(menu, frame, 20, 0, H(0.25f), menu.Width, H(0.75f));
        Assert.True(frames > 8000, "only " + frames + " slot-frame pixels");
        var title = Count(menu, ink, 40, 0, 0, (int)(menu.Width * 0.4f), H(0.2f));
        Assert.True(title > 1500, "only " + title + " title pixels");
    }

    [Theory]
    [InlineData("--test-scene", "ui-button")]
    [InlineData("--selftest-offscreen", "offscreen.png")]
    [InlineData("--save-loop", "houses")]
    public void The_shipped_game_has_none_of_the_tests_options(string option, string value)
    {
        var run = DesktopRun.StartShipped("--data-dir", _dataDir, option, value);
        // The exit code shows that the launch was refused, the message that this option was the
        // reason and not its value.
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("unknown option \"" + option + "\"", run.Output);
    }

    private PixelImage RunAndShoot(string name)
    {
        var shot = Path.Combine(_dataDir, name);
        // The executable the player runs, not the test host.
        return DesktopRun.StartShipped("--data-dir", _dataDir, "--frames", "30", "--screenshot", shot).Screenshot(shot);
    }

    private static bool Near(PixelImage image, int x, int y, Color c, int tolerance)
    {
        // Four bytes a pixel, row after row: in a picture 1280 wide, x = 2, y = 1 starts at byte
        // (1280 + 2) * 4 = 5128.
        var i = (y * image.Width + x) * 4;
        var p = image.Pixels;
        return Math.Abs(p[i] - c.R8) <= tolerance && Math.Abs(p[i + 1] - c.G8) <= tolerance && Math.Abs(p[i + 2] - c.B8) <= tolerance;
    }

    /// <summary>
    /// x1 and y1 are exclusive, and the rectangle must lie inside the picture, as nothing is
    /// clipped here.
    /// </summary>
    private static int Count(PixelImage image, Color c, int tolerance, int x0, int y0, int x1, int y1)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (Near(image, x, y, c, tolerance)) n++;
        return n;
    }

    /// <summary>
    /// An empty rectangle gives 0 / 0.0, which is NaN; that fails a "greater than" check instead of
    /// passing it.
    /// </summary>
    private static double Share(PixelImage image, Color c, int tolerance, int x0, int y0, int x1, int y1) =>
        Count(image, c, tolerance, x0, y0, x1, y1) / (double)((x1 - x0) * (y1 - y0));

    private static int CountDistinct(PixelImage image)
    {
        var seen = new HashSet<int>();
        // Looks at one pixel in seven. The step must stay a multiple of 4 so that i keeps landing
        // on a red byte.
        for (var i = 0; i < image.Pixels.Length; i += 4 * 7)
            seen.Add(image.Pixels[i] << 16 | image.Pixels[i + 1] << 8 | image.Pixels[i + 2]);
        return seen.Count;
    }
}
