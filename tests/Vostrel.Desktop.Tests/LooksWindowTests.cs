using Vostrel.Platform.Rendering;
using static Vostrel.Desktop.Tests.BuildPlacePixels;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// What a child sees of thumbnails, backgrounds and the two looks, in the real window with real X
/// input: two houses in two slots, each shown in its slot by its own picture; a background chosen
/// in the background tab that stays for the next house; and the moon switch in the menu, after
/// which the menu, the game scene and its windows are all in the moon's look.
/// </summary>
public sealed class LooksWindowTests : IDisposable
{
    // At 1280 × 720 the 1920 × 1080 canvas is scaled by 2/3.
    private static readonly (int X, int Y) BasicTab = (59, 59);
    private static readonly (int X, int Y) DisasterTab = (59, 552);
    private static readonly (int X, int Y) BackgroundTab = (59, 651);
    private static readonly (int X, int Y) RedWall = (248, 71);
    private static readonly (int X, int Y) YellowWall = (248, 156);
    private static readonly (int X, int Y) TntCell = (248, 117);
    private static readonly (int X, int Y) NoButton = (753, 537);
    private static readonly (int X, int Y) Home = (1120, 59);
    private static readonly (int X, int Y) ZoomCorner = (1190, 90);
    private static readonly (int X, int Y) UnlockOk = (640, 500);
    private static readonly (int X, int Y) PopUpOk = (640, 560);
    private static readonly (int X, int Y) EarthNewHouse = (467, 660);
    private static readonly (int X, int Y) EarthSwitch = (640, 660);
    private static readonly (int X, int Y) MoonNewHouse = (467, 60);

    // The background cells, top to bottom: the style's backgrounds, the last listed first.
    private static readonly (int X, int Y)[] Cells = [(248, 80), (248, 184), (248, 288), (248, 392)];

    // A spot of sky that the mountains of the second earth background cover.
    private static readonly (int X, int Y) Sky = (900, 330);

    private readonly string _dataDir = TempFolder.NewPath("looks");

    public void Dispose() => TempFolder.Delete(_dataDir);

    [Fact]
    public void Each_slot_shows_its_own_house_a_chosen_background_stays_and_the_moon_look_reaches_every_screen()
    {
        Directory.CreateDirectory(_dataDir);
        using var x = XSession.Start("looks");
        x.StartGame(_dataDir);
        x.WaitFor(s => IsOrange(s.GetPixel(ZoomCorner.X, ZoomCorner.Y)), "the game scene");

        // The first house, with the first game's hints: three red walls in a row on the grass.
        x.Click(BasicTab.X, BasicTab.Y);
        Place(x, RedWall, IsBrick, 712, 300, 612);
        x.WaitFor(s => SunAround(s, 712, 612) > 150, "the turning hint");
        x.Click(712, 612);
        x.WaitFor(s => SunAround(s, 712, 612) < 30, "the hint to go");
        Place(x, RedWall, IsBrick, 784, 300, 612);
        Place(x, RedWall, IsBrick, 856, 300, 612);
        var house = x.WaitFor(s => new[] { 712, 784, 856 }.All(c => Find(s, IsBrick, c - 25, c + 25, 595, 630).Count > 600) && Settled(s), "three walls on the grass");

        // The background tab: the second cell's mountains cover the sky; the prize's cell does not apply.
        x.Click(BackgroundTab.X, BackgroundTab.Y);
        x.WaitFor(s => IsCream(s.GetPixel(140, 500)) && IsMountain(s.GetPixel(Cells[1].X, Cells[1].Y)), "the background cells");
        Assert.False(IsMountain(x.Screenshot().GetPixel(Sky.X, Sky.Y)));
        x.Click(Cells[1].X, Cells[1].Y);
        x.Save(x.WaitFor(s => IsMountain(s.GetPixel(Sky.X, Sky.Y)), "the mountains behind the house"), "1-background");
        // The prize's cell, not yet won, opens the unlock window over the place instead.
        x.Click(Cells[0].X, Cells[0].Y);
        x.Save(x.WaitFor(UnlockWindowShown, "the unlock window"), "1-prize-unlock-window");
        x.Click(UnlockOk.X, UnlockOk.Y);
        var closed = x.WaitFor(s => !IsCream(s.GetPixel(990, 360)), "the unlock window to close");
        Assert.True(IsMountain(closed.GetPixel(Sky.X, Sky.Y)), "the prize background applied before it was won");

        // Back in the menu, the first slot shows the house's own picture.
        x.Click(Home.X, Home.Y);
        var menu = x.WaitFor(s => IsConfirm(s.GetPixel(440, 640)) && Find(s, IsBrick, 150, 335, 205, 430).Count > 2000, "the menu with the house");
        x.Save(menu, "2-menu-one-house");
        var thumbnail = PixelImage.Decode(File.ReadAllBytes(Path.Combine(_dataDir, "0.0_renderTexture")))!;
        Assert.Equal((268, 200), (thumbnail.Width, thumbnail.Height));
        AssertLooksLike(thumbnail, house, IsBrick);
        Assert.InRange(Find(menu, IsBrick, 150, 335, 205, 430).Aspect, 2.2, 4);

        // The second house, in the next free slot, opens on the kept background: a yellow tower.
        x.Click(EarthNewHouse.X, EarthNewHouse.Y);
        x.WaitFor(s => IsOrange(s.GetPixel(ZoomCorner.X, ZoomCorner.Y)) && IsMountain(s.GetPixel(Sky.X, Sky.Y)), "the next game scene on the mountains");
        Place(x, YellowWall, IsYellow, 784, 440, 612);
        // The fifth wall of the game wins the golden wall: its pop-up covers the place until OK, then
        // the golden wall flies into its own tab, which the list then shows.
        Place(x, YellowWall, IsYellow, 784, 380, 540, PopUpShown);
        x.Save(x.WaitFor(PopUpShown, "the golden wall's pop-up"), "3-prize-pop-up");
        x.Click(PopUpOk.X, PopUpOk.Y);
        x.WaitFor(s => !PopUpShown(s) && Hearts(s, 420, 1280, 0, 720).Count == 0 && Hearts(s, 160, 420, 0, 720).Count > 150, "the golden wall in its tab");
        x.Click(BasicTab.X, BasicTab.Y);
        x.WaitFor(s => Find(s, IsYellow, YellowWall.X - 30, YellowWall.X + 30, YellowWall.Y - 30, YellowWall.Y + 30).Count > 600, "the basic tab's yellow wall");
        Place(x, YellowWall, IsYellow, 784, 320, 468);
        var tower = x.WaitFor(s => new[] { 612, 540, 468 }.All(r => Find(s, IsYellow, 759, 809, r - 15, r + 15).Count > 600) && Settled(s), "a tower of three yellow walls");
        x.Save(tower, "4-tower");
        x.Click(Home.X, Home.Y);
        menu = x.WaitFor(s => IsConfirm(s.GetPixel(440, 640)) && Find(s, IsYellow, 415, 600, 205, 430).Count > 2000, "the menu with both houses");
        x.Save(menu, "5-menu-two-houses");
        Assert.InRange(Find(menu, IsBrick, 150, 335, 205, 430).Aspect, 2.2, 4);
        Assert.InRange(Find(menu, IsYellow, 415, 600, 205, 430).Aspect, 0.2, 0.5);
        AssertLooksLike(PixelImage.Decode(File.ReadAllBytes(Path.Combine(_dataDir, "0.1_renderTexture")))!, tower, IsYellow);

        // The moon: the menu turns dark with its pane at the top, and so does every screen after it.
        x.Click(EarthSwitch.X, EarthSwitch.Y);
        x.Save(x.WaitFor(s => IsSpace(s.GetPixel(300, 600)) && IsGlow(s.GetPixel(600, 60)) && IsConfirm(s.GetPixel(440, 40)), "the moon menu"), "6-moon-menu");
        x.Click(MoonNewHouse.X, MoonNewHouse.Y);
        x.Save(x.WaitFor(s => IsGlow(s.GetPixel(ZoomCorner.X, ZoomCorner.Y)) && IsSpace(s.GetPixel(Sky.X, Sky.Y)), "the moon game scene"), "7-moon-game");
        x.Click(DisasterTab.X, DisasterTab.Y);
        x.WaitFor(s => IsSpace(s.GetPixel(140, 680)), "the disaster cards");
        x.Click(TntCell.X, TntCell.Y);
        x.Save(x.WaitFor(s => IsMoonPanel(s.GetPixel(410, 360)) && IsMagenta(s.GetPixel(NoButton.X - 70, NoButton.Y - 25)), "the moon window"), "8-moon-window");
        x.Click(NoButton.X, NoButton.Y);
        x.WaitFor(s => !IsMoonPanel(s.GetPixel(410, 360)), "the window to close");
        x.Click(BackgroundTab.X, BackgroundTab.Y);
        x.WaitFor(s => Find(s, IsLeaf, Cells[2].X - 100, Cells[2].X + 100, Cells[2].Y - 40, Cells[2].Y + 40).Count > 20, "the moon's background cells");
        x.Click(Cells[2].X, Cells[2].Y);
        x.Save(x.WaitFor(s => IsLeaf(s.GetPixel(500, 400)), "the earth rising behind the moon house"), "9-moon-background");

        Assert.False(x.Game.HasExited, x.Game.Output);
        var log = x.Game.Log;
        Assert.DoesNotContain("[X]", log);
        Assert.Contains("ButtonSelectBack: background bgEarthMountains for earth", log);
        Assert.Contains("ButtonSelectBack: background bgMoonEarthrise for moon", log);
        Assert.Contains("StyleChanger: Style change to 'Moon'", log);
        Assert.Contains("RenderObject: the thumbnail of 0.0 is drawn", log);
        Assert.Contains("RenderObject: the thumbnail of 0.1 is drawn", log);
    }

    /// <summary>
    /// Pulls a wall out of the list (sideways first, as a child does) and lets it go above a
    /// column; again, up to three times, when no wall has come to rest at the row it should land on
    /// (a busy machine can drop a drag, and the resident may be standing there), or until what is
    /// awaited over the place (<paramref name="covered"/>) hides the row.
    /// </summary>
    private static void Place(XSession x, (int X, int Y) cell, Func<Color, bool> wall, int column, int drop, int lands, Func<PixelImage, bool>? covered = null)
    {
        bool Landed(PixelImage s) => Find(s, wall, column - 25, column + 25, lands - 15, lands + 15).Count > 600 || covered?.Invoke(s) == true;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            x.Drag(XSession.Glide(12, cell, (cell.X + 60, cell.Y), (column, drop)));
            if (Poll.Until(() => Landed(x.Screenshot()), TimeSpan.FromSeconds(8))) return;
        }
        x.WaitFor(Landed, "a wall at " + column + ", " + lands, 1);
    }

    // Once nothing in the build place moves between two looks a moment apart.
    private PixelImage? _last;

    private bool Settled(PixelImage s)
    {
        var same = _last != null && Find(_last, c => IsBrick(c) || IsYellow(c), 400, 1130, 130, 650) == Find(s, c => IsBrick(c) || IsYellow(c), 400, 1130, 130, 650);
        _last = s;
        if (!same) Thread.Sleep(300);
        return same;
    }

    /// <summary>
    /// The thumbnail's house, scaled onto the house as the game scene showed it, has the same
    /// colours pixel for pixel (within the difference two renders of one picture can have).
    /// </summary>
    private static void AssertLooksLike(PixelImage thumbnail, PixelImage screen, Func<Color, bool> isHouse)
    {
        var onScreen = Find(screen, isHouse, 400, 1130, 130, 650);
        var inThumbnail = Find(thumbnail, isHouse, 0, thumbnail.Width, 0, thumbnail.Height);
        Assert.True(inThumbnail.Count > 500, "the thumbnail shows no house: " + inThumbnail);
        Assert.InRange(inThumbnail.Aspect / onScreen.Aspect, 0.85, 1.15);
        double diff = 0;
        var n = 0;
        for (var y = inThumbnail.MinY; y <= inThumbnail.MaxY; y++)
            for (var x = inThumbnail.MinX; x <= inThumbnail.MaxX; x++)
            {
                var t = thumbnail.GetPixel(x, y);
                if (t.A < 0.9f) continue;
                var sx = onScreen.MinX + (x - inThumbnail.MinX) * onScreen.Width / Math.Max(1, inThumbnail.Width);
                var sy = onScreen.MinY + (y - inThumbnail.MinY) * onScreen.Height / Math.Max(1, inThumbnail.Height);
                var c = screen.GetPixel(sx, sy);
                diff += (Math.Abs(t.R8 - c.R8) + Math.Abs(t.G8 - c.G8) + Math.Abs(t.B8 - c.B8)) / 3.0;
                n++;
            }
        Assert.True(n > 500 && diff / n < 40, "the thumbnail differs from the house by " + (diff / Math.Max(1, n)).ToString("F1") + " per pixel over " + n);
        // Nothing but the house: the sky and the ground stay out of the picture.
        Assert.True(thumbnail.GetPixel(2, 2).A < 0.1f && thumbnail.GetPixel(thumbnail.Width - 3, 2).A < 0.1f, "the thumbnail has a background");
    }

    // The hint ring's sun colour in the square round a block.
    private static int SunAround(PixelImage s, int cx, int cy)
    {
        var n = 0;
        for (var y = cy - 50; y < cy + 50; y++)
            for (var x = cx - 50; x < cx + 50; x++)
            {
                var c = s.GetPixel(x, y);
                if (c.R8 > 220 && c.G8 > 170 && c.B8 < 110) n++;
            }
        return n;
    }

    private static bool IsYellow(Color c) => c.R8 > 215 && c.G8 > 186 && c.B8 < 120;

    private static bool IsConfirm(Color c) => c.G8 > 160 && c.G8 - c.R8 > 50 && c.G8 - c.B8 > 90;

    private static bool IsLeaf(Color c) => c.G8 > 150 && c.G8 - c.R8 > 50 && c.G8 - c.B8 > 60;

    // The grey-blue of the mountains, against the light sky.
    private static bool IsMountain(Color c) => c.G8 < 200 && c.B8 > 180 && c.B8 - c.R8 < 60 && c.R8 > 120;

    private static bool IsSpace(Color c) => c.R8 < 60 && c.G8 < 60 && c.B8 < 110;

    private static bool IsGlow(Color c) => c.R8 < 130 && c.G8 > 200 && c.B8 > 200;

    private static bool IsMoonPanel(Color c) => c.R8 is > 30 and < 60 && c.G8 is > 35 and < 65 && c.B8 is > 85 and < 115;

    private static bool IsMagenta(Color c) => c.R8 > 190 && c.G8 < 130 && c.B8 > 190;
}
