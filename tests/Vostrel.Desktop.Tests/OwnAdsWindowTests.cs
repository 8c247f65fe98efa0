using System.Globalization;
using System.Net;
using System.Text;
using Vostrel.Game.Look;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The game's own promotion in the real window, with a fake banner service on 127.0.0.1 and real X
/// clicks: the own banner shows the service's picture on the menu and opens its link, the more-games
/// button shows and opens the promoted game, an interstitial covers the game scene once the gap has
/// passed and closes, the consent question and settings, behind the parental gate, store the choice
/// (and the last window closing brings the next interstitial), and on the moon the banner moves aside.
/// Links go to a stand-in xdg-open that writes them down.
/// </summary>
[Collection(RealWindowSerial.Name)]
public sealed class OwnAdsWindowTests : IDisposable
{
    private const float Scale = 720f / 1080f;
    private const int GapSeconds = 6;
    // The fake service's pictures are single colours that nothing else on screen has.
    private static readonly Color Banner = Color.FromHex("#8A2BE2");
    private static readonly Color Promoted = Color.FromHex("#1E90FF");
    private static readonly Color Interstitial = Color.FromHex("#FF1493");

    private readonly string _root = TempFolder.NewPath("ads");
    private string Data => Path.Combine(_root, "data");
    private string Opened => Path.Combine(_root, "opened.txt");

    public void Dispose() => TempFolder.Delete(_root);

    // The menu's top at 1280 × 720: the planet switch in the sky on earth, the title and the pane on the moon.
    private const int PlanetLeft = 497;
    private const int PlanetRight = 650;
    private const int MoonPaneRight = 940;
    // The game scene's item tabs down the left edge and its row of tools at the top right.
    private const int GameTabsRight = 105;
    private const int GameToolsLeft = 870;

    /// <summary>The first and last column of a screen row that show the service's banner picture.</summary>
    private static (int Left, int Right) BannerSpan(PixelImage shot, int y)
    {
        var columns = Enumerable.Range(0, shot.Width).Where(c => Near(shot.GetPixel(c, y), Banner)).ToArray();
        return columns.Length == 0 ? (0, -1) : (columns[0], columns[^1]);
    }

    /// <summary>Window pixels of a point on the 1920 × 1080 canvas (centre 0, 0, y up).</summary>
    private static (int X, int Y) Pixel(float x, float y) => ((int)(640 + x * Scale), (int)(360 - y * Scale));

    private static bool Near(Color a, Color b, int tolerance = 10) =>
        Math.Abs(a.R8 - b.R8) <= tolerance && Math.Abs(a.G8 - b.G8) <= tolerance && Math.Abs(a.B8 - b.B8) <= tolerance;

    // A copy of the shipped content (links out of it are refused), with ads paced a few seconds apart.
    private string Content() => AdsWindowKit.QuickAdsContent(_root, GapSeconds);

    private string Opener(bool givesUp = false) => AdsWindowKit.LinkOpener(_root, Opened, givesUp);

    private string[] OpenedLinks => File.Exists(Opened) ? File.ReadAllLines(Opened) : [];

    private void WaitForLink(XSession x, string link) =>
        Assert.True(Poll.Until(() => OpenedLinks.Contains(link), TimeSpan.FromSeconds(20)),
            "not opened: " + link + "; opened: " + string.Join(", ", OpenedLinks) + "\n" + x.Game.Log);

    private static void SolveGate(XSession x, int gatesBefore)
    {
        var log = x.Game.WaitForLog("calculator: new question", gatesBefore + 1);
        var line = log[log.LastIndexOf("calculator: new question ", StringComparison.Ordinal)..].Split('\n')[0];
        var terms = line["calculator: new question ".Length..].Split('+').Select(t => int.Parse(t.Trim(), CultureInfo.InvariantCulture)).ToArray();
        foreach (var digit in (terms[0] + terms[1]).ToString(CultureInfo.InvariantCulture))
        {
            var place = digit == '0' ? 9 : digit - '1';
            var (px, py) = Pixel(-420 + place % 5 * 210, place < 5 ? -55 : -205);
            x.Click(px, py);
            Thread.Sleep(150);
        }
        var apply = Pixel(0, -360);
        x.Click(apply.X, apply.Y);
    }

    // A returning player, so the menu opens straight away.
    private void PlayedBefore()
    {
        Directory.CreateDirectory(Data);
        Prefs.Open(SqlitePrefsStore.Open(Path.Combine(Data, Prefs.DefaultFileName)));
        try
        {
            Prefs.SetInt("firstGame", 1);
            Prefs.SetInt("helpname", 2);
            Prefs.SetString("firstRunData", "01-01-2025 10:00");
        }
        finally
        {
            Prefs.Close();
        }
    }

    /// <summary>The fake banner service; it answers once <paramref name="release"/> is set (so a test can hold the answer until the menu is up, its banner there to change picture).</summary>
    private static HttpListener ServeBanner(ManualResetEventSlim release, out int port)
    {
        var service = Vostrel.Game.Tests.Foundation.LoopbackHttpServer.Listen(out port);
        AdsWindowKit.Serve(service, AdsWindowKit.BannerAnswer(Promoted, Banner, Interstitial), () => release.Wait(TimeSpan.FromSeconds(60)));
        return service;
    }

    [Fact]
    public void The_parental_gate_hides_the_own_banner_and_a_link_this_machine_cannot_open_is_told_in_German()
    {
        PlayedBefore();
        using var release = new ManualResetEventSlim(true);
        using var service = ServeBanner(release, out var port);
        var env = new Dictionary<string, string>
        {
            ["VOSTREL_BANNER_SERVER"] = "http://127.0.0.1:" + port,
            ["PATH"] = Opener(givesUp: true) + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["LANG"] = "de_DE.UTF-8",
        };
        using (var x = XSession.Start("ads-gate"))
        {
            var game = x.StartGame(Data, ["--frames", "100000"], env);
            game.WaitForLog("OnLoadBanner");
            var menu = x.WaitFor(shot => BannerSpan(shot, 30).Right > 0, "the service's banner");
            var (left, right) = BannerSpan(menu, 30);

            x.Click(70, 650);
            game.WaitForLog("calculator: new question");
            var gate = x.Settled("gate");
            x.Save(gate, "gate-with-banner-service");
            Assert.True(BannerSpan(gate, 30).Right < 0 && BannerSpan(gate, 60).Right < 0, "the banner is drawn over the parental gate");
            x.Click((left + right) / 2, 30);
            Thread.Sleep(1500);
            Assert.Empty(OpenedLinks);

            // The gate's own close button sits where the banner was drawn; it closes the gate.
            var close = Pixel(440, 385);
            x.Click(close.X, close.Y);
            var back = x.WaitFor(shot => BannerSpan(shot, 30).Right > 0, "the banner after the gate");
            Assert.Equal((left, right), BannerSpan(back, 30));
            x.Click((left + right) / 2, 30);
            WaitForLink(x, "https://store.example/small");

            // This machine's opener gave up on it: the player is told so, in German.
            game.WaitForLog("UrlOpener: the opener gave up");
            x.WaitFor(shot => BannerSpan(shot, 30).Right < 0, "the message window");
            x.Save(x.Settled("link cannot open"), "link-cannot-open-de");
        }
    }

    [Fact]
    public void Own_banner_more_games_interstitial_and_consent_through_real_clicks()
    {
        PlayedBefore();
        using var release = new ManualResetEventSlim();
        using var service = ServeBanner(release, out var port);

        var env = new Dictionary<string, string>
        {
            ["VOSTREL_BANNER_SERVER"] = "http://127.0.0.1:" + port,
            ["VOSTREL_CONTENT_DIR"] = Content(),
            ["PATH"] = Opener() + ":" + Environment.GetEnvironmentVariable("PATH"),
            ["LANG"] = "en_US.UTF-8",
        };
        var started = DateTime.UtcNow;
        using (var x = XSession.Start("ads"))
        {
            var game = x.StartGame(Data, ["--frames", "100000"], env);
            game.WaitForLog("Scene: loaded mainMenu");
            release.Set();
            game.WaitForLog("OnLoadBanner");
            game.WaitForLog("ADS! our show banner");
            Thread.Sleep(500);

            // The own banner at the top shows the service's picture, beside the planet switch rather
            // than over it; the more-games button shows the promoted game's.
            var menu = x.Shot("menu-banner");
            var (left, right) = BannerSpan(menu, 30);
            Assert.True(right > left, "no own banner at the top");
            Assert.True(left > PlanetRight || right < PlanetLeft, "the banner covers the planet switch: " + left + "–" + right);
            Assert.True(Near(menu.GetPixel(1210, 70), Promoted), "the more-games button is " + menu.GetPixel(1210, 70));
            x.Click((left + right) / 2, 30);
            WaitForLink(x, "https://store.example/small");
            x.Click(1210, 70);
            WaitForLink(x, "https://store.example/other");

            // Slot 0 once the gap since launch has passed: the interstitial covers the game scene.
            var wait = started.AddSeconds(GapSeconds + 1) - DateTime.UtcNow;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
            x.Click(240, 350);
            game.WaitForLog("Scene: loaded gameScene");
            game.WaitForLog("ADS! own interstitial open");
            game.WaitForLog("waitPLay");
            Thread.Sleep(300);
            var cover = x.Shot("interstitial");
            Assert.True(Near(cover.GetPixel(640, 400), Interstitial), "the interstitial is " + cover.GetPixel(640, 400));
            x.Click(1210, 70);
            game.WaitForLog("ADS! own interstitial closed");
            // The banner comes back between the item tabs and the top row of tools, over neither.
            var scene = x.WaitFor(shot => BannerSpan(shot, 30).Right > 0, "the banner in the game scene");
            x.Save(scene, "game-banner");
            var (sceneLeft, sceneRight) = BannerSpan(scene, 30);
            Assert.True(sceneLeft > GameTabsRight && sceneRight < GameToolsLeft, "the banner covers the game scene's tools: " + sceneLeft + "–" + sceneRight);

            // Back to the menu; the privacy button asks a grown-up first.
            x.Click(1120, 58);
            game.WaitForLog("Scene: loaded mainMenu", 2);
            Thread.Sleep(500);
            x.Click(70, 650);
            SolveGate(x, 0);
            game.WaitForLog("GDPRWnd: asking for consent");
            Thread.Sleep(400);
            x.Shot("consent-question");
            // The policy's link words open the policy.
            x.Click(660, 351);
            WaitForLink(x, "https://vostrel.example/privacy");
            var yes = Pixel(-250, -290);
            x.Click(yes.X, yes.Y);
            game.WaitForLog("GDPRPermission: consent stored as True");

            var asked = game.LogCount("calculator: new question");
            x.Click(70, 650);
            SolveGate(x, asked);
            game.WaitForLog("GDPRSettingWnd: open, consent True");
            Thread.Sleep(400);
            var settings = x.Shot("consent-settings");
            var knobOn = Pixel(330 + 75, -160);
            Assert.True(Near(settings.GetPixel(knobOn.X, knobOn.Y), Palette.Earth.Panel, 14), "the switch is not on: " + settings.GetPixel(knobOn.X, knobOn.Y));
            var off = Pixel(330 - 100, -160);
            x.Click(off.X, off.Y);
            Thread.Sleep(300);
            var ok = Pixel(0, -310);
            x.Click(ok.X, ok.Y);
            game.WaitForLog("GDPRPermission: consent stored as False");

            // The last window closing asks for an interstitial, and the gap has passed again.
            game.WaitForLog("waitPLay", 2);
            x.Click(1210, 70);
            game.WaitForLog("ADS! own interstitial closed", 2);

            // On the moon the menu's pane takes the top centre; the banner moves aside, over the title.
            x.Click(640, 660);
            game.WaitForLog("LoadMenu: moon slots");
            Thread.Sleep(2500);
            var moon = x.Shot("menu-moon");
            var (moonLeft, moonRight) = BannerSpan(moon, 12);
            Assert.True(moonRight > moonLeft, "no own banner on the moon");
            // Clear of the title (top left) and of the pane with its buttons (top centre): right of both.
            Assert.True(moonLeft > MoonPaneRight, "the banner on the moon covers the title or the pane: " + moonLeft + "–" + moonRight);
        }

        Prefs.Open(SqlitePrefsStore.Open(Path.Combine(Data, Prefs.DefaultFileName)));
        try
        {
            // Yes stored 1; the switch turned off in the settings stored -1 (refused).
            Assert.Equal(-1, Prefs.GetInt("GDPRFLAG"));
        }
        finally
        {
            Prefs.Close();
        }
    }
}
