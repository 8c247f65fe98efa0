using System.Globalization;
using System.Text.RegularExpressions;
using Vostrel.Game.Look;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The menu's motion and the grown-ups' corner in the real window, with real X input: the earth
/// slots paged with the arrows and by dragging, the slide to the moon with its planet, the settings
/// opened through the parental sum with the music switched off and on again, and a photo of a house
/// that is then found in the pictures folder. The screenshots stay in test-output/screenshots/menu-motion-*.png.
/// </summary>
[Collection(RealWindowSerial.Name)]
public sealed class MenuMotionWindowTests : IDisposable
{
    // Window pixels at 1280 × 720 (the 1920 × 1080 canvas at 2/3).
    private static readonly (int X, int Y) ArrowLeft = (56, 360);
    private static readonly (int X, int Y) ArrowRight = (1224, 360);
    private static readonly (int X, int Y) Settings = (63, 232);
    private static readonly (int X, int Y) Music = (413, 287);
    private static readonly (int X, int Y) Effects = (640, 287);
    private static readonly (int X, int Y) Privacy = (867, 287);
    private static readonly (int X, int Y) ShareInSettings = (413, 493);
    private static readonly (int X, int Y) Rate = (640, 493);
    private static readonly (int X, int Y) MailButton = (867, 493);
    private static readonly (int X, int Y) GateClose = (933, 103);
    private static readonly (int X, int Y) ConsentNo = (807, 553);
    private static readonly (int X, int Y) Carousel = (1217, 487);
    private static readonly (int X, int Y) CloseSettings = (967, 133);
    private static readonly (int X, int Y) GateApply = (640, 600);
    private static readonly (int X, int Y) FirstSlot = (240, 350);
    private static readonly (int X, int Y) Photo = (917, 59);
    // The moon hangs above the slot rows on earth, the earth below them on the moon; the page
    // pictures are compared above the sobbing villagers.
    private const int PlanetX = 573, MoonY = 93, EarthY = 627;
    private static readonly (int X, int Y) Sky = (640, 150);
    // The slot rows, and the middle of the screen where the settings and the gates open.
    private static readonly (int Left, int Top, int Right, int Bottom) Rows = (150, 200, 1130, 340);
    private static readonly (int Left, int Top, int Right, int Bottom) Window = (300, 120, 980, 620);

    private readonly string _data = Path.Combine(Path.GetTempPath(), "vostrel-motion-" + Guid.NewGuid().ToString("N"));
    private string Pictures => Path.Combine(_data, "pictures");
    private string Opened => Path.Combine(_data, "opened.txt");

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void The_menu_pages_slides_to_the_moon_and_every_grown_up_button_and_the_photo_work_with_real_input()
    {
        Directory.CreateDirectory(_data);
        using (var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName)))
        {
            store.Set("firstGame", PrefValue.FromInt(1));
            store.Set("helpname", PrefValue.FromInt(2));
            store.Set("typeSavePref", PrefValue.FromInt(0));
        }
        using var x = XSession.Start("menu-motion");
        try
        {
            Play(x);
        }
        catch
        {
            x.Shot("failed-last");
            throw;
        }
    }

    private void Play(XSession x)
    {
        // No machine is sure to have a browser or mail program: a stand-in opener writes each link down.
        var game = x.StartGame(_data, ["--pictures-dir", Pictures],
            new Dictionary<string, string> { ["PATH"] = AdsWindowKit.LinkOpener(_data, Opened) + ":" + Environment.GetEnvironmentVariable("PATH") });
        game.WaitForLog("LoadMenu: earth slots");
        game.WaitForLog("ScrollingMenu: on page 0 of 3");
        var page0 = x.Save(RowsAtRest(x), "00-earth-page0");

        // The carousel under the arrow: the like button first (rating behind the gate, closed
        // unsolved here), then the share button, which copies the text and saves the picture.
        x.WaitFor(s => IsHeart(s.GetPixel(Carousel.X, Carousel.Y)), "the like button", 10);
        x.Click(Carousel.X, Carousel.Y);
        game.WaitForLog("calculator: new question");
        x.Save(x.Settled("the like gate", Window.Left, Window.Top, Window.Right, Window.Bottom), "00b-like-gate");
        x.Click(GateClose.X, GateClose.Y);
        x.WaitFor(s => IsButton(s.GetPixel(Carousel.X, Carousel.Y)), "the share button", 12);
        x.Click(Carousel.X, Carousel.Y);
        game.WaitForLog("Share: picture saved");
        Assert.DoesNotContain("UrlOpener: opening", game.Log);

        // The arrows: one page to the right, where the rows stand still again on the page.
        x.Click(ArrowRight.X, ArrowRight.Y);
        game.WaitForLog("ScrollingMenu: on page 1 of 3");
        var page1 = x.Save(RowsAtRest(x), "01-earth-page1-arrow");
        Assert.True(GameWindowLog.Difference(page0, page1, Rows.Left, Rows.Top, Rows.Right, Rows.Bottom) > 0.05, "the rows did not move to page 1");

        // A drag toward the left turns to the next page; a short one snaps back to where it was.
        x.Drag(XSession.Glide(12, (900, 400), (500, 400)));
        game.WaitForLog("ScrollingMenu: on page 2 of 3");
        var page2 = x.Save(RowsAtRest(x), "02-earth-page2-drag");
        x.Drag(XSession.Glide(3, (700, 400), (715, 400)));
        game.WaitForLog("ScrollingMenu: on page 2 of 3", 2);
        var snapped = x.Save(RowsAtRest(x), "03-earth-page2-snapped");
        Assert.True(GameWindowLog.Difference(page2, snapped, Rows.Left, Rows.Top, Rows.Right, Rows.Bottom) < 0.02, "a short drag left the rows off their page");
        x.Drag(XSession.Glide(12, (400, 400), (800, 400)));
        game.WaitForLog("ScrollingMenu: on page 1 of 3", 2);
        x.Click(ArrowLeft.X, ArrowLeft.Y);
        game.WaitForLog("ScrollingMenu: on page 0 of 3", 2);
        Assert.True(GameWindowLog.Difference(page0, x.Save(RowsAtRest(x), "04-earth-page0-back"), Rows.Left, Rows.Top, Rows.Right, Rows.Bottom) < 0.02, "the left arrow did not bring back page 0");

        // The settings, behind the parental sum: the music off and on again.
        x.Click(Settings.X, Settings.Y);
        SolveGate(x, game, 2);
        game.WaitForLog("settingswindow: open");
        x.Save(WindowAtRest(x, "the settings"), "05-settings");
        x.Click(Music.X, Music.Y);
        game.WaitForLog("onOffSound: music off");
        x.Save(WindowAtRest(x, "the settings with the music off"), "06-settings-music-off");
        x.Click(Music.X, Music.Y);
        game.WaitForLog("onOffSound: music on");
        x.Click(Effects.X, Effects.Y);
        game.WaitForLog("onOffSound: effects off");
        x.Click(Effects.X, Effects.Y);
        game.WaitForLog("onOffSound: effects on");
        x.Click(ShareInSettings.X, ShareInSettings.Y);
        game.WaitForLog("Share: picture saved", 2);
        Assert.True(File.Exists(Path.Combine(Pictures, "Vostrel", "Image.png")));
        // Rating asks for the sum again; closing the gate opens nothing.
        var settings = WindowAtRest(x, "the settings before rating");
        x.Click(Rate.X, Rate.Y);
        game.WaitForLog("calculator: new question", 3);
        WindowAtRest(x, "the rating gate");
        x.Click(GateClose.X, GateClose.Y);
        BackTo(x, settings, "the settings after the rating gate");
        Assert.DoesNotContain("UrlOpener: opening", game.Log);
        // Privacy: the consent question on its first showing, answered no.
        x.Click(Privacy.X, Privacy.Y);
        game.WaitForLog("GDPRWnd: asking for consent");
        x.Save(WindowAtRest(x, "the consent question"), "06b-consent-question");
        x.Click(ConsentNo.X, ConsentNo.Y);
        BackTo(x, settings, "the settings after the consent question");
        // The support mail goes only through the safe opener, as a mailto link.
        x.Click(MailButton.X, MailButton.Y);
        game.WaitForLog("UrlOpener: opening \"mailto:support@vostrel.example?subject=About%20");
        Assert.True(Poll.Until(() => File.Exists(Opened) && File.ReadAllText(Opened).StartsWith("mailto:support@vostrel.example?subject=About%20", StringComparison.Ordinal), TimeSpan.FromSeconds(20)),
            "the mail link was not handed to the opener\n" + game.Log);
        Assert.DoesNotContain("UrlOpener: could not open", game.Log);
        x.Click(CloseSettings.X, CloseSettings.Y);
        game.WaitForLog("settingswindow: closed");

        // To the moon: the rows slide for two seconds and the earth rises in the sky instead of the moon.
        // A tap on the moon in the sky is the switch.
        x.WaitFor(s => s.GetPixel(Sky.X, Sky.Y).R8 == Palette.Earth.Sky.R8 && s.GetPixel(Sky.X, Sky.Y).B8 == Palette.Earth.Sky.B8, "the earth's sky again without the settings");
        var earthSky = RowsAtRest(x);
        x.Click(PlanetX, MoonY);
        game.WaitForLog("StartSwap");
        var sliding = x.Save(x.WaitFor(s => GameWindowLog.Difference(earthSky, s, Rows.Left, Rows.Top, Rows.Right, Rows.Bottom) > 0.05, "the rows sliding"), "07-slide");
        game.WaitForLog("EndSwap");
        var moon = x.Save(x.Settled("the moon's page", 0, 0, XSession.Width, Rows.Bottom), "08-moon");
        Assert.True(GameWindowLog.Difference(earthSky, sliding, Rows.Left, Rows.Top, Rows.Right, Rows.Bottom) > 0.05, "nothing slid");
        // The menu takes the moon's look only when the two seconds are over.
        // (On a loaded machine the shot may land on the frame where the moon's sky starts to fade in.)
        Assert.InRange(sliding.GetPixel(Sky.X, Sky.Y).R8, Palette.Earth.Sky.R8 - 8, Palette.Earth.Sky.R8 + 8);
        Assert.Equal(Palette.Moon.Sky.R8, moon.GetPixel(Sky.X, Sky.Y).R8);
        Assert.True(GameWindowLog.Difference(earthSky, moon, PlanetX - 60, MoonY - 50, PlanetX + 60, MoonY + 50) > 0.3, "the moon is still in the sky");
        Assert.True(IsBlueEarth(moon.GetPixel(PlanetX, EarthY)) || IsBlueEarth(moon.GetPixel(PlanetX + 20, EarthY + 10)), "no earth in the moon's sky");

        // A photo of a moon house: the file lands in the pictures folder.
        x.Click(FirstSlot.X, FirstSlot.Y);
        game.WaitForLog("Scene: loaded gameScene");
        x.Settled("the build place");
        x.Click(Photo.X, Photo.Y);
        game.WaitForLog("Screenshot (");
        game.WaitForLog("Toast: ");
        var file = Path.Combine(Pictures, "Vostrel", "Vostrel0.png");
        Assert.True(File.Exists(file), game.Log);
        var photo = PixelImage.Decode(File.ReadAllBytes(file))!;
        Assert.Equal((1280, 720), (photo.Width, photo.Height));
        File.Copy(file, Path.Combine(RepoFolders.Screenshots, "menu-motion-09-photo-file.png"), overwrite: true);
        x.Shot("10-after-photo");
        Assert.DoesNotContain("[X]", game.Log);
    }

    private static PixelImage RowsAtRest(XSession x) => x.Settled("the rows", Rows.Left, Rows.Top, Rows.Right, Rows.Bottom);

    private static PixelImage WindowAtRest(XSession x, string what) => x.Settled(what, Window.Left, Window.Top, Window.Right, Window.Bottom);

    // A window over the settings gone again: the settings look as they did before it opened.
    private static void BackTo(XSession x, PixelImage settings, string what) =>
        x.WaitFor(s => GameWindowLog.Difference(settings, s, Window.Left, Window.Top, Window.Right, Window.Bottom) < 0.03, what);

    // The sum is read from the log line the gate writes; the digits are typed on its own keys.
    private static void SolveGate(XSession x, XSessionGame game, int count)
    {
        game.WaitForLog("calculator: new question", count);
        var question = Regex.Matches(game.Log, @"calculator: new question (\d) \+ (\d)")[^1];
        var sum = int.Parse(question.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(question.Groups[2].Value, CultureInfo.InvariantCulture);
        WindowAtRest(x, "the parental gate");
        foreach (var c in sum.ToString(CultureInfo.InvariantCulture))
        {
            var (kx, ky) = Key(c - '0');
            x.Click(kx, ky);
        }
        x.Click(GateApply.X, GateApply.Y);
    }

    private static (int X, int Y) Key(int digit)
    {
        var place = digit == 0 ? 9 : digit - 1;
        var canvasX = 960 - 420 + place % 5 * 210;
        var canvasY = 540 - (place < 5 ? -55 : -205);
        return (canvasX * 2 / 3, canvasY * 2 / 3);
    }

    private static bool IsHeart(Color c) => c.R8 > 180 && c.G8 < 120 && c.B8 < 110;

    // The earth's orange button face, which the share icon leaves free in its middle.
    private static bool IsButton(Color c) => c.R8 > 200 && c.G8 > 130 && c.B8 < 100;

    private static bool IsBlueEarth(Color c) => c.B8 > c.R8 + 20 || c.G8 > c.R8 + 20;
}
