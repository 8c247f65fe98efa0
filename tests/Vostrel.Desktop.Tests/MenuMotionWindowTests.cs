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

    private readonly string _data = Path.Combine(Path.GetTempPath(), "vostrel-motion-" + Guid.NewGuid().ToString("N"));
    private string Pictures => Path.Combine(_data, "pictures");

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
        using var x = OldXSession.Start();
        try
        {
            Play(x);
        }
        catch
        {
            Save(x.Screenshot(), "failed-last");
            throw;
        }
    }

    private void Play(OldXSession x)
    {
        x.StartGame("--data-dir", _data, "--pictures-dir", Pictures);
        x.FocusGame(TimeSpan.FromSeconds(30));
        Wait(x, "LoadMenu: earth slots", 1);
        Wait(x, "ScrollingMenu: on page 0 of 3", 1);
        Thread.Sleep(800);
        var page0 = Save(x.Screenshot(), "00-earth-page0");

        // The carousel under the arrow: the like button first (rating behind the gate, closed
        // unsolved here), then the share button, which copies the text and saves the picture.
        Assert.True(OldXSession.WaitFor(() => IsHeart(x.Screenshot().GetPixel(Carousel.X, Carousel.Y)), TimeSpan.FromSeconds(10)), "no like button");
        x.Click(Carousel.X, Carousel.Y);
        Wait(x, "calculator: new question", 1);
        Thread.Sleep(400);
        Save(x.Screenshot(), "00b-like-gate");
        x.Click(GateClose.X, GateClose.Y);
        Assert.True(OldXSession.WaitFor(() => IsButton(x.Screenshot().GetPixel(Carousel.X, Carousel.Y)), TimeSpan.FromSeconds(12)), "no share button");
        x.Click(Carousel.X, Carousel.Y);
        Wait(x, "Share: picture saved", 1);
        Assert.DoesNotContain("UrlOpener: opening", Log());

        // The arrows: one page to the right, where the rows stand still again on the page.
        x.XDo("mousemove", "--sync", ArrowRight.X.ToString(CultureInfo.InvariantCulture), ArrowRight.Y.ToString(CultureInfo.InvariantCulture));
        x.XDo("click", "1");
        Wait(x, "ScrollingMenu: on page 1 of 3", 1);
        Thread.Sleep(300);
        var page1 = Save(x.Screenshot(), "01-earth-page1-arrow");
        Assert.True(GameWindowLog.Difference(page0, page1, 150, 200, 1130, 340) > 0.05, "the rows did not move to page 1");

        // A drag toward the left turns to the next page; a short one snaps back to where it was.
        x.Drag(900, 400, 500, 400, steps: 12);
        Wait(x, "ScrollingMenu: on page 2 of 3", 1);
        Thread.Sleep(300);
        var page2 = Save(x.Screenshot(), "02-earth-page2-drag");
        x.Drag(700, 400, 715, 400, steps: 3);
        Wait(x, "ScrollingMenu: on page 2 of 3", 2);
        Thread.Sleep(300);
        var snapped = Save(x.Screenshot(), "03-earth-page2-snapped");
        Assert.True(GameWindowLog.Difference(page2, snapped, 150, 200, 1130, 340) < 0.02, "a short drag left the rows off their page");
        x.Drag(400, 400, 800, 400, steps: 12);
        Wait(x, "ScrollingMenu: on page 1 of 3", 2);
        x.Click(ArrowLeft.X, ArrowLeft.Y);
        Wait(x, "ScrollingMenu: on page 0 of 3", 2);
        Thread.Sleep(300);
        Assert.True(GameWindowLog.Difference(page0, Save(x.Screenshot(), "04-earth-page0-back"), 150, 200, 1130, 340) < 0.02, "the left arrow did not bring back page 0");

        // The settings, behind the parental sum: the music off and on again.
        x.Click(Settings.X, Settings.Y);
        SolveGate(x, 2);
        Wait(x, "settingswindow: open", 1);
        Thread.Sleep(400);
        Save(x.Screenshot(), "05-settings");
        x.Click(Music.X, Music.Y);
        Wait(x, "onOffSound: music off", 1);
        Thread.Sleep(300);
        Save(x.Screenshot(), "06-settings-music-off");
        x.Click(Music.X, Music.Y);
        Wait(x, "onOffSound: music on", 1);
        x.Click(Effects.X, Effects.Y);
        Wait(x, "onOffSound: effects off", 1);
        x.Click(Effects.X, Effects.Y);
        Wait(x, "onOffSound: effects on", 1);
        x.Click(ShareInSettings.X, ShareInSettings.Y);
        Wait(x, "Share: picture saved", 2);
        Assert.True(File.Exists(Path.Combine(Pictures, "Vostrel", "Image.png")));
        // Rating asks for the sum again; closing the gate opens nothing.
        x.Click(Rate.X, Rate.Y);
        Wait(x, "calculator: new question", 3);
        Thread.Sleep(400);
        x.Click(GateClose.X, GateClose.Y);
        Thread.Sleep(600);
        Assert.DoesNotContain("UrlOpener: opening", Log());
        // Privacy: the consent question on its first showing, answered no.
        x.Click(Privacy.X, Privacy.Y);
        Wait(x, "GDPRWnd: asking for consent", 1);
        Thread.Sleep(400);
        Save(x.Screenshot(), "06b-consent-question");
        x.Click(ConsentNo.X, ConsentNo.Y);
        Thread.Sleep(600);
        // The support mail goes only through the safe opener, as a mailto link.
        x.Click(MailButton.X, MailButton.Y);
        Wait(x, "UrlOpener: opening \"mailto:support@vostrel.example?subject=About%20", 1);
        x.Click(CloseSettings.X, CloseSettings.Y);
        Wait(x, "settingswindow: closed", 1);
        Thread.Sleep(400);

        // To the moon: the rows slide for two seconds and the earth rises in the sky instead of the moon.
        // A tap on the moon in the sky is the switch.
        var earthSky = x.Screenshot();
        x.Click(PlanetX, MoonY);
        Wait(x, "StartSwap", 1);
        Thread.Sleep(700);
        var sliding = Save(x.Screenshot(), "07-slide");
        Wait(x, "EndSwap", 1);
        Thread.Sleep(600);
        var moon = Save(x.Screenshot(), "08-moon");
        Assert.True(GameWindowLog.Difference(earthSky, sliding, 150, 200, 1130, 340) > 0.05, "nothing slid");
        // The menu takes the moon's look only when the two seconds are over.
        Assert.Equal(Palette.Earth.Sky.R8, sliding.GetPixel(Sky.X, Sky.Y).R8);
        Assert.Equal(Palette.Moon.Sky.R8, moon.GetPixel(Sky.X, Sky.Y).R8);
        Assert.True(GameWindowLog.Difference(earthSky, moon, PlanetX - 60, MoonY - 50, PlanetX + 60, MoonY + 50) > 0.3, "the moon is still in the sky");
        Assert.True(IsBlueEarth(moon.GetPixel(PlanetX, EarthY)) || IsBlueEarth(moon.GetPixel(PlanetX + 20, EarthY + 10)), "no earth in the moon's sky");

        // A photo of a moon house: the file lands in the pictures folder.
        x.Click(FirstSlot.X, FirstSlot.Y);
        Wait(x, "Scene: loaded gameScene", 1);
        Thread.Sleep(1500);
        x.Click(Photo.X, Photo.Y);
        Wait(x, "Screenshot (", 1);
        Wait(x, "Toast: ", 1);
        var file = Path.Combine(Pictures, "Vostrel", "Vostrel0.png");
        Assert.True(File.Exists(file), Log());
        var photo = PixelImage.Decode(File.ReadAllBytes(file))!;
        Assert.Equal((1280, 720), (photo.Width, photo.Height));
        File.Copy(file, Path.Combine(RepoFolders.Screenshots, "menu-motion-09-photo-file.png"), overwrite: true);
        Save(x.Screenshot(), "10-after-photo");
        Assert.DoesNotContain("[X]", Log());
    }

    // The sum is read from the log line the gate writes; the digits are typed on its own keys.
    private void SolveGate(OldXSession x, int count)
    {
        Wait(x, "calculator: new question", count);
        var question = Regex.Matches(Log(), @"calculator: new question (\d) \+ (\d)")[^1];
        var sum = int.Parse(question.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(question.Groups[2].Value, CultureInfo.InvariantCulture);
        Thread.Sleep(400);
        foreach (var c in sum.ToString(CultureInfo.InvariantCulture))
        {
            var (kx, ky) = Key(c - '0');
            x.Click(kx, ky);
            Thread.Sleep(150);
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

    private void Wait(OldXSession x, string line, int count)
    {
        var ok = OldXSession.WaitFor(() => Count(line) >= count, TimeSpan.FromSeconds(30));
        Assert.True(ok, "waited for \"" + line + "\" ×" + count + "\n" + Log() + "\n" + x.GameOutput);
    }

    private int Count(string line) => Regex.Matches(Log(), Regex.Escape(line)).Count;

    private string Log() => GameWindowLog.Read(_data);

    private static PixelImage Save(PixelImage shot, string name) => GameWindowLog.Save(shot, "menu-motion-" + name);
}
