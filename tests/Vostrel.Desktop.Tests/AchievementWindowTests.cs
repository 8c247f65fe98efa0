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

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vostrel-prize-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        var log = Path.Combine(_dataDir, "vostrel.log");
        if (File.Exists(log)) File.Copy(log, Path.Combine(RepoFolders.Screenshots, "prize.log"), overwrite: true);
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Five_walls_win_the_golden_wall_which_flies_into_its_tab_comes_out_as_a_block_and_the_next_prize_says_what_it_needs()
    {
        Directory.CreateDirectory(_dataDir);
        using var x = KnockDownSession.Start("--data-dir", _dataDir);
        x.WaitFor("the basic tab", s => IsOrange(s.GetPixel(BasicTab.X, BasicTab.Y + 35)));

        // A first game: the hint's tab, the first wall and the tap that turns it, then four more.
        x.Click(BasicTab.X, BasicTab.Y);
        PullWall(x, 712);
        x.WaitFor("the turning hint on the first wall", s => HintRing(s, 712, 612));
        x.Click(712, 612);
        x.WaitFor("the hint to go", s => !HintRing(s, 712, 612));
        foreach (var column in new[] { 784, 856, 928 }) PullWall(x, column);
        Assert.False(PopUpShown(x.Shot()), "a prize came before the fifth wall");
        PullWall(x, 1000);

        var popUp = x.WaitFor("the prize pop-up", PopUpShown);
        KnockDownSession.Save(popUp, "prize-1-pop-up.png");
        Assert.True(Hearts(popUp, 500, 780, 220, 420).Count > 150, "the pop-up does not show the golden wall");

        x.Click(PopUpOk.X, PopUpOk.Y);
        // The window goes and the picture stays out on the build place's side, on its way to the list;
        // the flight is short, so the first picture without the window is the one to catch.
        var flight = x.WaitFor("the golden wall on its way", s => !PopUpShown(s) && Hearts(s, 300, 800, 0, 720).Count > 50, 10);
        KnockDownSession.Save(flight, "prize-2-flight.png");
        // Landed: one heart left, in the list's middle column, and the list at rest.
        var last = default(Area);
        var home = x.WaitFor("the golden wall in its cell", s =>
        {
            var now = Hearts(s, ListLeft, 1280, 0, 720);
            var still = now == last;
            last = now;
            return still && now is { Count: > 150, MinX: > 200, MaxX: < 300 };
        });
        KnockDownSession.Save(home, "prize-3-in-its-tab.png");
        var cell = last;

        // The golden wall comes out of the menu like any other.
        var (cx, cy) = (cell.Centre.X, HeartRow(home, cell));
        x.Drag((cx, cy), (cx + 60, cy), (640, 300));
        var built = x.WaitFor("the golden wall on the build place", s => Hearts(s, PlaceLeft, 1130, 100, 650).Count > 150);
        KnockDownSession.Save(built, "prize-4-built.png");

        // The rainbow window, the next cell down, is still a prize: it opens the unlock window.
        var next = cy + 79;
        x.Drag((cx, next), (cx + 60, next), (640, 300));
        var unlock = x.WaitFor("the unlock window", s => IsCream(s.GetPixel(990, 360)) && RedDigits(s) > 30);
        KnockDownSession.Save(unlock, "prize-5-unlock-window.png");
        x.Click(UnlockOk.X, UnlockOk.Y);
        x.WaitFor("the unlock window to close", s => !IsCream(s.GetPixel(990, 360)));

        Assert.True(x.GameRunning);
        var log = File.ReadAllText(Path.Combine(_dataDir, "vostrel.log"));
        Assert.Contains("counting: won elementsHouse/btn2/wall_gold at Wall 5", log);
        Assert.Contains("unlock window: elementsHouse/btn2/window_rainbow", log);
        Assert.DoesNotContain("[X]", log);
    }

    private static void PullWall(KnockDownSession x, int column) =>
        x.Drag(FirstCell, (FirstCell.X + 60, FirstCell.Y), (column, 300));

    // The pop-up's medal on the top edge of its cream panel.
    private static bool PopUpShown(PixelImage s) => IsCream(s.GetPixel(990, 360)) && IsSun(s.GetPixel(640, 48));

    private static bool IsSun(Color c) => c.R8 > 225 && c.G8 is > 170 and < 215 && c.B8 < 100;

    // The golden wall's pink heart.
    private static bool IsHeart(Color c) => Math.Abs(c.R8 - 242) < 22 && Math.Abs(c.G8 - 143) < 28 && Math.Abs(c.B8 - 176) < 28;

    // The number still needed, in red on the unlock window's panel.
    private static int RedDigits(PixelImage s)
    {
        var n = 0;
        for (var y = 300; y < 430; y++)
            for (var x = 300; x < 980; x++)
            {
                var c = s.GetPixel(x, y);
                if (c.R8 > 190 && c.G8 < 90 && c.B8 < 90) n++;
            }
        return n;
    }

    private readonly record struct Area(int Count, int MinX, int MaxX, int MinY, int MaxY)
    {
        public (int X, int Y) Centre => ((MinX + MaxX) / 2, (MinY + MaxY) / 2);
    }

    // The list's flower box has pink flowers too; the heart is where the most pink lies in one row.
    private static int HeartRow(PixelImage s, Area a)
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

    private static Area Hearts(PixelImage s, int left, int right, int top, int bottom)
    {
        int n = 0, x0 = int.MaxValue, x1 = 0, y0 = int.MaxValue, y1 = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                if (!IsHeart(s.GetPixel(x, y))) continue;
                n++;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        return new Area(n, x0, x1, y0, y1);
    }
}
