using Vostrel.Platform.Rendering;
using static Vostrel.Desktop.Tests.BuildPlacePixels;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Knocking a house down as a child does, in the real window with real X input: a small house
/// from the basic tab, the TNT car from the disaster tab, a block thrown onto the trash, and the
/// excavator of the clear-all button.
/// </summary>
public sealed class KnockDownWindowTests : IDisposable
{
    // At 1280 × 720 the 1920 × 1080 canvas is scaled by 2/3.
    private static readonly (int X, int Y) BasicTab = (59, 59);
    private static readonly (int X, int Y) DisasterTab = (59, 552);
    private static readonly (int X, int Y) FirstCell = (248, 71);
    private static readonly (int X, int Y) TntCell = (248, 117);
    private static readonly (int X, int Y) OkButton = (527, 537);
    private static readonly (int X, int Y) CancelButton = (753, 537);
    private static readonly (int X, int Y) ClearAll = (1019, 59);
    private static readonly (int X, int Y) ZoomButton = (1221, 59);
    private static readonly (int X, int Y) Trash = (1211, 651);

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vostrel-knock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void A_house_is_blown_apart_by_the_TNT_car_a_block_goes_into_the_trash_and_the_excavator_clears_the_place()
    {
        Directory.CreateDirectory(_dataDir);
        using var x = KnockDownSession.Start("--data-dir", _dataDir);
        x.WaitFor("the basic tab", s => IsOrange(s.GetPixel(BasicTab.X, BasicTab.Y + 35)));

        // A first game: the hint's tab, the first wall and the tap that turns it, then three more.
        x.Click(BasicTab.X, BasicTab.Y);
        PullWall(x, 712);
        x.WaitFor("the turning hint on the first wall", s => HintRing(s, 712, 612));
        x.Click(712, 612);
        x.WaitFor("the hint to go", s => !HintRing(s, 712, 612));
        PullWall(x, 784);
        PullWall(x, 856);
        PullWall(x, 784, 200);
        var before = Settled(x, "the house");
        KnockDownSession.Save(before, "knock-1-house.png");
        var house = Bricks(before);
        Assert.True(house.Count > 4 * 3000, "the house shows only " + house.Count + " brick pixels");

        x.Click(DisasterTab.X, DisasterTab.Y);
        x.WaitFor("the disaster cards", s => IsCream(s.GetPixel(140, 400)) && IsGreen(s.GetPixel(TntCell.X, TntCell.Y + 68)));
        KnockDownSession.Save(x.Shot(), "knock-2-disaster-tab.png");
        // Asked first and declined: the window goes and nothing happens.
        x.Click(TntCell.X, TntCell.Y);
        x.WaitFor("the confirmation window", s => IsCream(s.GetPixel(410, 360)) && IsGreen(s.GetPixel(OkButton.X - 70, OkButton.Y - 25)));
        x.Click(CancelButton.X, CancelButton.Y);
        // The window fades out and the resident walks about meanwhile, so a few reddish pixels come and
        // go for a moment; the house itself stays as it was.
        var declined = x.WaitFor("the window to close over the house as it was", s => !IsCream(s.GetPixel(410, 360)) && SameHouse(Bricks(s), house));
        Assert.True(IsOrange(declined.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), "a disaster started after Cancel");

        x.Click(TntCell.X, TntCell.Y);
        var window = x.WaitFor("the confirmation window", s => IsCream(s.GetPixel(410, 360)) && IsGreen(s.GetPixel(OkButton.X - 70, OkButton.Y - 25)));
        KnockDownSession.Save(window, "knock-3-confirm.png");
        x.Click(OkButton.X, OkButton.Y);
        x.WaitFor("the TNT car to take the zoom button away", s => !IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)));
        KnockDownSession.Save(x.Shot(), "knock-4-tnt-car.png");
        // For the eye: the blast's puff if a screenshot catches it (it lasts half a second).
        KnockDownSession.Save(x.WaitFor("the blast", s => Yellow(s) > 1500 || IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31))), "knock-4-blast.png");
        x.WaitFor("the end of the TNT run", s => IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)));
        var after = Settled(x, "the ruins");
        KnockDownSession.Save(after, "knock-5-after-tnt.png");
        var ruins = Bricks(after);
        var changed = Math.Abs(ruins.Width - house.Width) > 100 || Math.Abs(ruins.Height - house.Height) > 60 || ruins.Count < house.Count / 2;
        Assert.True(changed, "the house still stands: " + house + " then " + ruins);

        // A wall pulled from the basic tab straight onto the trash.
        x.Click(BasicTab.X, BasicTab.Y);
        x.WaitFor("the basic tab's walls", s => Bricks(s, FirstCell.X - 30, FirstCell.X + 30, FirstCell.Y - 30, FirstCell.Y + 30).Count > 1500);
        var binned = Bricks(x.Shot()).Count;
        x.Drag(false, FirstCell, (FirstCell.X + 60, FirstCell.Y), Trash);
        KnockDownSession.Save(x.WaitFor("the trash can to open under the wall", s => OrangeShare(s, Trash) < 0.1), "knock-6-over-the-trash.png");
        x.Release();
        // The can blinks five times, then waits: orange for longer than a blink.
        var lastOpen = DateTime.UtcNow;
        var emptyCan = x.WaitFor("the trash can to wait again", s =>
        {
            if (OrangeShare(s, Trash) < 0.3) lastOpen = DateTime.UtcNow;
            return DateTime.UtcNow - lastOpen > TimeSpan.FromSeconds(1.2);
        });
        KnockDownSession.Save(emptyCan, "knock-7-trash.png");
        Assert.Equal(0, Bricks(emptyCan, 1080, 1280, 560, 648).Count);
        Assert.InRange(Bricks(emptyCan).Count, 0, binned + 500);

        // Clear-all: the excavator drives across and leaves nothing behind.
        x.Click(ClearAll.X, ClearAll.Y);
        KnockDownSession.Save(x.WaitFor("the excavator", s => Yellow(s) > 1500), "knock-8-excavator.png");
        x.WaitFor("the excavator to leave", s => Yellow(s) < 100 && IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), 60);
        var cleared = Settled(x, "the cleared place");
        KnockDownSession.Save(cleared, "knock-9-cleared.png");
        Assert.Equal(0, Bricks(cleared).Count);
        Assert.True(x.GameRunning);
        var log = File.ReadAllText(Path.Combine(_dataDir, "vostrel.log"));
        Assert.DoesNotContain("[X]", log);
    }

    private static void PullWall(KnockDownSession x, int column, int row = 300) =>
        x.Drag(FirstCell, (FirstCell.X + 60, FirstCell.Y), (column, row));

    // Two shots half a second apart with the same bricks: nothing falls any more.
    private static PixelImage Settled(KnockDownSession x, string what)
    {
        var last = Bricks(x.Shot());
        return x.WaitFor(what + " to settle", s =>
        {
            Thread.Sleep(400);
            var now = Bricks(s);
            var same = now == last;
            last = now;
            return same;
        });
    }

    private static bool SameHouse(Box now, Box house) =>
        Math.Abs(now.Count - house.Count) <= house.Count * 0.03 && Math.Abs(now.MinX - house.MinX) <= 4 && Math.Abs(now.MaxY - house.MaxY) <= 4;

    private static double OrangeShare(PixelImage s, (int X, int Y) at)
    {
        int n = 0, all = 0;
        for (var y = at.Y - 40; y < at.Y + 40; y += 2)
            for (var x = at.X - 40; x < at.X + 40; x += 2)
            {
                all++;
                if (IsOrange(s.GetPixel(x, y))) n++;
            }
        return n / (double)all;
    }

    private static int Yellow(PixelImage s)
    {
        var n = 0;
        for (var y = Top; y < 700; y += 2)
            for (var x = Left; x < Right; x += 2)
            {
                var c = s.GetPixel(x, y);
                if (c.R8 > 220 && c.G8 > 185 && c.B8 < 110) n++;
            }
        return n;
    }
}
