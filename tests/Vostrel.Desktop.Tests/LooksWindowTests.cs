using Vostrel.Platform.Rendering;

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
    private static readonly (int X, int Y) EarthNewHouse = (467, 660);
    private static readonly (int X, int Y) EarthSwitch = (640, 660);
    private static readonly (int X, int Y) MoonNewHouse = (467, 60);

    // The background cells, top to bottom: the style's backgrounds, the last listed first.
    private static readonly (int X, int Y)[] Cells = [(248, 80), (248, 184), (248, 288), (248, 392)];

    // A spot of sky that the mountains of the second earth background cover.
    private static readonly (int X, int Y) Sky = (900, 330);

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vostrel-looks-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void Each_slot_shows_its_own_house_a_chosen_background_stays_and_the_moon_look_reaches_every_screen()
    {
        Directory.CreateDirectory(_dataDir);
        using var x = OldXSession.Start();
        x.StartGame("--data-dir", _dataDir);
        x.FocusGame(TimeSpan.FromSeconds(40));
        Await(x, "the game scene", s => IsOrange(s.GetPixel(ZoomCorner.X, ZoomCorner.Y)));

        // The first house, with the first game's hints: three red walls in a row on the grass.
        x.Click(BasicTab.X, BasicTab.Y);
        Place(x, RedWall, IsBrick, 712, 300, 612);
        Await(x, "the turning hint", s => SunAround(s, 712, 612) > 150);
        x.Click(712, 612);
        Await(x, "the hint to go", s => SunAround(s, 712, 612) < 30);
        Place(x, RedWall, IsBrick, 784, 300, 612);
        Place(x, RedWall, IsBrick, 856, 300, 612);
        var house = Await(x, "three walls on the grass", s => new[] { 712, 784, 856 }.All(c => Find(s, IsBrick, c - 25, c + 25, 595, 630).Count > 600) && Settled(s));

        // The background tab: the second cell's mountains cover the sky; the prize's cell does not apply.
        x.Click(BackgroundTab.X, BackgroundTab.Y);
        Await(x, "the background cells", s => IsCream(s.GetPixel(140, 500)) && IsMountain(s.GetPixel(Cells[1].X, Cells[1].Y)));
        Assert.False(IsMountain(x.Screenshot().GetPixel(Sky.X, Sky.Y)));
        x.Click(Cells[1].X, Cells[1].Y);
        Save(Await(x, "the mountains behind the house", s => IsMountain(s.GetPixel(Sky.X, Sky.Y))), "looks-1-background.png");
        x.Click(Cells[0].X, Cells[0].Y);
        Thread.Sleep(500);
        Assert.True(IsMountain(x.Screenshot().GetPixel(Sky.X, Sky.Y)), "the prize background applied before it was won");

        // Back in the menu, the first slot shows the house's own picture.
        x.Click(Home.X, Home.Y);
        var menu = Await(x, "the menu with the house", s => IsConfirm(s.GetPixel(440, 640)) && Find(s, IsBrick, 150, 335, 205, 430).Count > 2000);
        Save(menu, "looks-2-menu-one-house.png");
        var thumbnail = PixelImage.Decode(File.ReadAllBytes(Path.Combine(_dataDir, "0.0_renderTexture")))!;
        Assert.Equal((268, 200), (thumbnail.Width, thumbnail.Height));
        AssertLooksLike(thumbnail, house, IsBrick);
        Assert.InRange(Find(menu, IsBrick, 150, 335, 205, 430).Aspect, 2.2, 4);

        // The second house, in the next free slot, opens on the kept background: a yellow tower.
        x.Click(EarthNewHouse.X, EarthNewHouse.Y);
        Await(x, "the next game scene on the mountains", s => IsOrange(s.GetPixel(ZoomCorner.X, ZoomCorner.Y)) && IsMountain(s.GetPixel(Sky.X, Sky.Y)));
        foreach (var (drop, lands) in new[] { (440, 612), (380, 540), (320, 468) })
            Place(x, YellowWall, IsYellow, 784, drop, lands);
        var tower = Await(x, "a tower of three yellow walls", s => new[] { 612, 540, 468 }.All(r => Find(s, IsYellow, 759, 809, r - 15, r + 15).Count > 600) && Settled(s));
        Save(tower, "looks-3-tower.png");
        x.Click(Home.X, Home.Y);
        menu = Await(x, "the menu with both houses", s => IsConfirm(s.GetPixel(440, 640)) && Find(s, IsYellow, 415, 600, 205, 430).Count > 2000);
        Save(menu, "looks-4-menu-two-houses.png");
        Assert.InRange(Find(menu, IsBrick, 150, 335, 205, 430).Aspect, 2.2, 4);
        Assert.InRange(Find(menu, IsYellow, 415, 600, 205, 430).Aspect, 0.2, 0.5);
        AssertLooksLike(PixelImage.Decode(File.ReadAllBytes(Path.Combine(_dataDir, "0.1_renderTexture")))!, tower, IsYellow);

        // The moon: the menu turns dark with its pane at the top, and so does every screen after it.
        x.Click(EarthSwitch.X, EarthSwitch.Y);
        Save(Await(x, "the moon menu", s => IsSpace(s.GetPixel(640, 600)) && IsGlow(s.GetPixel(600, 60)) && IsConfirm(s.GetPixel(440, 40))), "looks-5-moon-menu.png");
        x.Click(MoonNewHouse.X, MoonNewHouse.Y);
        Save(Await(x, "the moon game scene", s => IsGlow(s.GetPixel(ZoomCorner.X, ZoomCorner.Y)) && IsSpace(s.GetPixel(Sky.X, Sky.Y))), "looks-6-moon-game.png");
        x.Click(DisasterTab.X, DisasterTab.Y);
        Await(x, "the disaster cards", s => IsSpace(s.GetPixel(140, 680)));
        x.Click(TntCell.X, TntCell.Y);
        Save(Await(x, "the moon window", s => IsMoonPanel(s.GetPixel(410, 360)) && IsMagenta(s.GetPixel(NoButton.X - 70, NoButton.Y - 25))), "looks-7-moon-window.png");
        x.Click(NoButton.X, NoButton.Y);
        Await(x, "the window to close", s => !IsMoonPanel(s.GetPixel(410, 360)));
        x.Click(BackgroundTab.X, BackgroundTab.Y);
        Await(x, "the moon's background cells", s => Find(s, IsLeaf, Cells[2].X - 100, Cells[2].X + 100, Cells[2].Y - 40, Cells[2].Y + 40).Count > 20);
        x.Click(Cells[2].X, Cells[2].Y);
        Save(Await(x, "the earth rising behind the moon house", s => IsLeaf(s.GetPixel(500, 400))), "looks-8-moon-background.png");

        Assert.False(x.GameExited, x.GameOutput);
        var log = File.ReadAllText(Path.Combine(_dataDir, "vostrel.log"));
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
    /// (a busy machine can drop a drag, and the resident may be standing there).
    /// </summary>
    private static void Place(OldXSession x, (int X, int Y) cell, Func<Color, bool> wall, int column, int drop, int lands)
    {
        bool Landed(PixelImage s) => Find(s, wall, column - 25, column + 25, lands - 15, lands + 15).Count > 600;
        for (var attempt = 0; attempt < 3; attempt++)
        {
            x.Drag(cell.X, cell.Y, column, drop, sideways: 60);
            if (OldXSession.WaitFor(() => Landed(x.Screenshot()), TimeSpan.FromSeconds(8))) return;
        }
        Await(x, "a wall at " + column + ", " + lands, Landed, 1);
    }

    /// <summary>Screenshots until one satisfies the condition; that one, or a failure naming what was awaited.</summary>
    private static PixelImage Await(OldXSession x, string what, Func<PixelImage, bool> condition, double seconds = 40)
    {
        PixelImage? shot = null;
        if (OldXSession.WaitFor(() => condition(shot = x.Screenshot()), TimeSpan.FromSeconds(seconds))) return shot!;
        Save(shot!, "looks-timed-out.png");
        Assert.Fail("waited " + seconds + " s for " + what + " (last screen in looks-timed-out.png)\n" + x.GameOutput);
        return shot!;
    }

    private static void Save(PixelImage shot, string name) => File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, name), shot.EncodePng());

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

    private readonly record struct Area(int Count, int MinX, int MaxX, int MinY, int MaxY)
    {
        public int Width => Count == 0 ? 0 : MaxX - MinX;
        public int Height => Count == 0 ? 0 : MaxY - MinY;
        public double Aspect => Height == 0 ? 0 : Width / (double)Height;
    }

    private static Area Find(PixelImage s, Func<Color, bool> what, int left, int right, int top, int bottom)
    {
        int n = 0, x0 = int.MaxValue, x1 = 0, y0 = int.MaxValue, y1 = 0;
        for (var y = top; y < bottom; y++)
            for (var x = left; x < right; x++)
            {
                if (!what(s.GetPixel(x, y))) continue;
                n++;
                x0 = Math.Min(x0, x);
                x1 = Math.Max(x1, x);
                y0 = Math.Min(y0, y);
                y1 = Math.Max(y1, y);
            }
        return new Area(n, x0, x1, y0, y1);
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

    private static bool IsBrick(Color c) => c.R8 > 150 && c.R8 - c.G8 > 95 && c.R8 - c.B8 > 120;

    private static bool IsYellow(Color c) => c.R8 > 215 && c.G8 > 186 && c.B8 < 120;

    private static bool IsOrange(Color c) => c.R8 > 220 && c.G8 is > 150 and < 200 && c.B8 < 110;

    private static bool IsConfirm(Color c) => c.G8 > 160 && c.G8 - c.R8 > 50 && c.G8 - c.B8 > 90;

    private static bool IsLeaf(Color c) => c.G8 > 150 && c.G8 - c.R8 > 50 && c.G8 - c.B8 > 60;

    private static bool IsCream(Color c) => c.R8 > 235 && c.G8 > 225 && c.B8 > 190;

    // The grey-blue of the mountains, against the light sky.
    private static bool IsMountain(Color c) => c.G8 < 200 && c.B8 > 180 && c.B8 - c.R8 < 60 && c.R8 > 120;

    private static bool IsSpace(Color c) => c.R8 < 60 && c.G8 < 60 && c.B8 < 110;

    private static bool IsGlow(Color c) => c.R8 < 130 && c.G8 > 200 && c.B8 > 200;

    private static bool IsMoonPanel(Color c) => c.R8 is > 30 and < 60 && c.G8 is > 35 and < 65 && c.B8 is > 85 and < 115;

    private static bool IsMagenta(Color c) => c.R8 > 190 && c.G8 < 130 && c.B8 > 190;
}
