using Vostrel.Platform.Rendering;
using static Vostrel.Desktop.Tests.BuildPlacePixels;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Winning a prize as a child does, in the real window with real X input on a fresh data folder:
/// five walls win the golden wall, its pop-up flies it into the prize tab, it comes out of the
/// menu as a block, and the next prize, still locked, says how much it needs.
/// </summary>
public sealed class AchievementWindowTests : IDisposable
{
    // At 1280 × 720 the 1920 × 1080 canvas is scaled by 2/3.
    private static readonly (int X, int Y) BasicTab = (59, 59);
    private static readonly (int X, int Y) FirstCell = (248, 71);
    private static readonly (int X, int Y) PopUpOk = (640, 560);
    private static readonly (int X, int Y) UnlockOk = (640, 500);

    // The item list, and the build place right of it.
    private const int ListLeft = 160, ListRight = 420, ListTop = 30, ListBottom = 700;
    private const int PlaceLeft = 450;

    private readonly string _dataDir = TempFolder.NewPath("prize");

    public void Dispose()
    {
        var log = Path.Combine(_dataDir, "vostrel.log");
        if (File.Exists(log)) File.Copy(log, Path.Combine(RepoFolders.Screenshots, "prize.log"), overwrite: true);
        TempFolder.Delete(_dataDir);
    }

    [Fact]
    public void Five_walls_win_the_golden_wall_which_flies_into_its_tab_comes_out_as_a_block_and_the_next_prize_says_what_it_needs()
    {
        Directory.CreateDirectory(_dataDir);
        using var x = XSession.Start("prize");
        x.StartGame(_dataDir);
        x.WaitFor(s => IsOrange(s.GetPixel(BasicTab.X, BasicTab.Y + 35)), "the basic tab");

        // A first game: the hint's tab, the first wall and the tap that turns it, then four more.
        x.Click(BasicTab.X, BasicTab.Y);
        PullWall(x, 712);
        x.WaitFor(s => HintRing(s, 712, 612), "the turning hint on the first wall");
        x.Click(712, 612);
        x.WaitFor(s => !HintRing(s, 712, 612), "the hint to go");
        foreach (var column in new[] { 784, 856, 928 }) PullWall(x, column);
        Assert.False(PopUpShown(x.Screenshot()), "a prize came before the fifth wall");
        PullWall(x, 1000);

        var popUp = x.Save(x.WaitFor(PopUpShown, "the prize pop-up"), "1-pop-up");
        Assert.True(Hearts(popUp, 500, 780, 220, 420).Count > 150, "the pop-up does not show the golden wall");

        x.Click(PopUpOk.X, PopUpOk.Y);
        // The window goes and the picture stays out on the build place's side, on its way to the list;
        // the flight is short, so the first picture without the window is the one to catch.
        x.Save(x.WaitFor(s => !PopUpShown(s) && Hearts(s, 300, 800, 0, 720).Count > 50, "the golden wall on its way", 10), "2-flight");
        // Landed: one heart left, in the list's middle column, and the list at rest.
        var last = default(Box);
        var home = x.WaitFor(s =>
        {
            var now = Hearts(s, ListLeft, 1280, 0, 720);
            var still = now == last;
            last = now;
            return still && now is { Count: > 150, MinX: > 200, MaxX: < 300 };
        }, "the golden wall in its cell");
        x.Save(home, "3-in-its-tab");
        var cell = last;

        // The golden wall comes out of the menu like any other.
        var (cx, cy) = (cell.Centre.X, HeartRow(home, cell));
        x.Drag(XSession.Glide(12, (cx, cy), (cx + 60, cy), (640, 300)));
        x.Save(x.WaitFor(s => Hearts(s, PlaceLeft, 1130, 100, 650).Count > 150, "the golden wall on the build place"), "4-built");

        // The rainbow window, the next cell down, is still a prize: it opens the unlock window.
        var next = cy + 79;
        x.Drag(XSession.Glide(12, (cx, next), (cx + 60, next), (640, 300)));
        x.Save(x.WaitFor(UnlockWindowShown, "the unlock window"), "5-unlock-window");
        x.Click(UnlockOk.X, UnlockOk.Y);
        x.WaitFor(s => !IsCream(s.GetPixel(990, 360)), "the unlock window to close");

        Assert.False(x.Game.HasExited);
        var log = x.Game.Log;
        Assert.Contains("counting: won elementsHouse/btn2/wall_gold at Wall 5", log);
        Assert.Contains("unlock window: elementsHouse/btn2/window_rainbow", log);
        Assert.DoesNotContain("[X]", log);
    }

    private static void PullWall(XSession x, int column) =>
        x.Drag(XSession.Glide(12, FirstCell, (FirstCell.X + 60, FirstCell.Y), (column, 300)));

    // The list's flower box has pink flowers too; the heart is where the most pink lies in one row.
    private static int HeartRow(PixelImage s, Box a)
    {
        var (best, row) = (0, a.MinY);
        for (var y = a.MinY; y <= a.MaxY; y++)
        {
            var n = 0;
            for (var x = a.MinX; x <= a.MaxX; x++)
                if (IsHeart(s.GetPixel(x, y))) n++;
            if (n > best) (best, row) = (n, y);
        }
        return row;
    }
}
