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

    private readonly string _dataDir = TempFolder.NewPath("knock");

    public void Dispose() => TempFolder.Delete(_dataDir);

    [Fact]
    public void A_house_is_blown_apart_by_the_TNT_car_a_block_goes_into_the_trash_and_the_excavator_clears_the_place()
    {
        Directory.CreateDirectory(_dataDir);
        using var x = XSession.Start("knock");
        var game = x.StartGame(_dataDir);
        x.WaitFor(s => IsOrange(s.GetPixel(BasicTab.X, BasicTab.Y + 35)), "the basic tab");

        // A first game: the hint's tab, the first wall and the tap that turns it, then three more.
        x.Click(BasicTab.X, BasicTab.Y);
        PullWall(x, 712);
        x.WaitFor(s => HintRing(s, 712, 612), "the turning hint on the first wall");
        x.Click(712, 612);
        x.WaitFor(s => !HintRing(s, 712, 612), "the hint to go");
        PullWall(x, 784);
        PullWall(x, 856);
        PullWall(x, 784, 200);
        var before = Settled(x, "the house");
        x.Save(before, "1-house");
        var house = Bricks(before);
        Assert.True(house.Count > 4 * 3000, "the house shows only " + house.Count + " brick pixels");

        x.Click(DisasterTab.X, DisasterTab.Y);
        x.WaitFor(s => IsCream(s.GetPixel(140, 400)) && IsGreen(s.GetPixel(TntCell.X, TntCell.Y + 68)), "the disaster cards");
        x.Shot("2-disaster-tab");
        // Asked first and declined: the window goes and nothing happens.
        x.Click(TntCell.X, TntCell.Y);
        x.WaitFor(s => IsCream(s.GetPixel(410, 360)) && IsGreen(s.GetPixel(OkButton.X - 70, OkButton.Y - 25)), "the confirmation window");
        x.Click(CancelButton.X, CancelButton.Y);
        var declined = x.Save(x.WaitFor(s => !IsCream(s.GetPixel(410, 360)), "the window to close"), "3-declined");
        Assert.True(IsOrange(declined.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), "a disaster started after Cancel");
        // A TNT run scatters the whole house; what may differ after Cancel is the resident walking
        // in and out behind the walls (its outline and shadow along their edges), a few hundred pixels.
        var moved = BricksChanged(before, declined);
        Assert.True(moved < house.Count / 20, moved + " brick pixels changed after Cancel (pictures knock-1-house and knock-3-declined)");

        x.Click(TntCell.X, TntCell.Y);
        var window = x.WaitFor(s => IsCream(s.GetPixel(410, 360)) && IsGreen(s.GetPixel(OkButton.X - 70, OkButton.Y - 25)), "the confirmation window");
        x.Save(window, "3-confirm");
        x.Click(OkButton.X, OkButton.Y);
        x.WaitFor(s => !IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), "the TNT car to take the zoom button away");
        x.Shot("4-tnt-car");
        // For the eye: the blast's puff if a screenshot catches it (it lasts half a second).
        x.Save(x.WaitFor(s => Yellow(s) > 1500 || IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), "the blast"), "4-blast");
        x.WaitFor(s => IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), "the end of the TNT run");
        var after = Settled(x, "the ruins");
        x.Save(after, "5-after-tnt");
        var ruins = Bricks(after);
        var changed = Math.Abs(ruins.Width - house.Width) > 100 || Math.Abs(ruins.Height - house.Height) > 60 || ruins.Count < house.Count / 2;
        Assert.True(changed, "the house still stands: " + house + " then " + ruins);

        // A wall pulled from the basic tab straight onto the trash.
        x.Click(BasicTab.X, BasicTab.Y);
        x.WaitFor(s => Bricks(s, FirstCell.X - 30, FirstCell.X + 30, FirstCell.Y - 30, FirstCell.Y + 30).Count > 1500, "the basic tab's walls");
        var binned = Bricks(x.Screenshot()).Count;
        x.Hold(XSession.Glide(12, FirstCell, (FirstCell.X + 60, FirstCell.Y), Trash));
        x.Save(x.WaitFor(s => OrangeShare(s, Trash) < 0.1, "the trash can to open under the wall"), "6-over-the-trash");
        x.Release();
        // The can blinks five times, then waits: orange for longer than a blink.
        var lastOpen = DateTime.UtcNow;
        var emptyCan = x.WaitFor(s =>
        {
            if (OrangeShare(s, Trash) < 0.3) lastOpen = DateTime.UtcNow;
            return DateTime.UtcNow - lastOpen > TimeSpan.FromSeconds(1.2);
        }, "the trash can to wait again");
        x.Save(emptyCan, "7-trash");
        Assert.Equal(0, Bricks(emptyCan, 1080, 1280, 560, 648).Count);
        Assert.InRange(Bricks(emptyCan).Count, 0, binned + 500);

        // Clear-all: the excavator drives across and leaves nothing behind.
        x.Click(ClearAll.X, ClearAll.Y);
        x.Save(x.WaitFor(s => Yellow(s) > 1500, "the excavator"), "8-excavator");
        x.WaitFor(s => Yellow(s) < 100 && IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), "the excavator to leave");
        var cleared = Settled(x, "the cleared place");
        x.Save(cleared, "9-cleared");
        Assert.Equal(0, Bricks(cleared).Count);
        Assert.False(game.HasExited);
        Assert.DoesNotContain("[X]", game.Log);
    }

    private static void PullWall(XSession x, int column, int row = 300) =>
        x.Drag(XSession.Glide(12, FirstCell, (FirstCell.X + 60, FirstCell.Y), (column, row)));

    // Two shots half a second apart with the same bricks: nothing falls any more.
    /// <summary>
    /// Brick pixels that are brick in one picture and not in the other, leaving out the columns where
    /// the resident stands in either: it walks in front of the house as it likes.
    /// </summary>
    private static int BricksChanged(PixelImage a, PixelImage b)
    {
        var (a0, a1) = Resident(a);
        var (b0, b1) = Resident(b);
        var n = 0;
        for (var y = Top; y < Bottom; y++)
            for (var x = Left; x < Right; x++)
                if (!(x >= a0 && x <= a1) && !(x >= b0 && x <= b1) && IsBrick(a.GetPixel(x, y)) != IsBrick(b.GetPixel(x, y))) n++;
        return n;
    }

    // The columns of the resident's fur, with a margin for its outline and shirt; none when it is out of sight.
    private static (int From, int To) Resident(PixelImage s)
    {
        var fur = Color.FromHex("#B9B3A8");
        int n = 0, x0 = int.MaxValue, x1 = int.MinValue;
        for (var y = Top; y < Bottom; y++)
            for (var x = Left; x < Right; x++)
            {
                var c = s.GetPixel(x, y);
                if (Math.Abs(c.R8 - fur.R8) > 14 || Math.Abs(c.G8 - fur.G8) > 14 || Math.Abs(c.B8 - fur.B8) > 14) continue;
                n++;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
            }
        return n < 5 ? (1, 0) : (x0 - 15, x1 + 15);
    }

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
