/*
 * Checks how the shell fetches its promotional banner and what it does with the answer, together
 * with the ad order, window, run-count and link rules around it. The request tests start the game
 * against a loopback HTTP server and step frames until the controller has handled the reply. Other
 * tests build a bare GlobalController or call static methods without loading a scene. Links go to
 * a recording launcher, so a test can read which address was opened.
 */
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Look;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Tests.Foundation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Shell;

public sealed class BannerTests : GameTestHost
{
    /// <summary>
    /// Stands in for the system's launcher, so links are recorded and no browser starts.
    /// </summary>
    private readonly RecordingUrlLauncher _opened = new();

    public BannerTests()
    {
        UrlOpener.Launcher = _opened;
        // The second start: the menu opens and asks for the banner again.
        Prefs.SetInt("firstGame", 1);
        Prefs.SetString("lastVersionPref", Application.Version);
    }

    /// <summary>
    /// Builds a real PNG of the given size as Base64. The size is what later identifies a picture:
    /// 6 by 3 for the main banner, 8 by 2 for the small one.
    /// </summary>
    private static string Png(int width, int height)
    {
        var image = new PixelImage(width, height);
        image.Fill(Palette.Brick);
        return Convert.ToBase64String(image.EncodePng());
    }

    /// <summary>
    /// Includes the usual DOCTYPE, so the reader has to accept a plain one while still refusing the
    /// entity declared in the last row of Answers.
    /// </summary>
    private static string PropertyList(string entries) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" +
        "<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n" +
        "<plist version=\"1.0\"><dict>" + entries + "</dict></plist>";

    /// <summary>
    /// Only the main picture varies. The other entries are valid, so a refused answer comes down to
    /// that picture.
    /// </summary>
    private static string Full(string image) => PropertyList(
        "<key>ImageInterstitialFrequency</key><integer>5</integer>" +
        "<key>image</key><string>" + image + "</string>" +
        "<key>actionUrl</key><string>https://store.example/other-game</string>" +
        "<key>imageSmall</key><string>" + Png(8, 2) + "</string>" +
        "<key>actionUrlSmall</key><string>https://store.example/small</string>" +
        "<key>AdsPriority</key><array><string>Our</string><string>AdMob</string></array>");

    /// <summary>
    /// The "no gate key" row has a good picture and lacks only ImageInterstitialFrequency, which
    /// shows that the key is required. The row of width MaxSide + 1 is one pixel over the limit.
    /// </summary>
    public static TheoryData<string, string, bool> Answers => new()
    {
        // case, answer body, banner taken
        { "picture", Full(Png(6, 3)), true },
        { "no", "no", false },
        { "empty", "", false },
        { "garbage", "<html><body>teapot</body></html>", false },
        { "not xml", "\u0000\u0001binary-ish", false },
        { "broken Base64", Full("not*base64!"), false },
        { "Base64 of no picture", Full(Convert.ToBase64String("just text"u8.ToArray())), false },
        { "picture wider than 4096", Full(Png(MoreGames.BannerPicture.MaxSide + 1, 1)), false },
        { "PNG with a forged chunk length", Full(Convert.ToBase64String(Vostrel.Tests.Shared.ForgedPng.Bytes())), false },
        { "no gate key", PropertyList("<key>image</key><string>" + Png(6, 3) + "</string>"), false },
        { "external entity", "<?xml version=\"1.0\"?><!DOCTYPE plist [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><plist version=\"1.0\"><dict><key>ImageInterstitialFrequency</key><integer>5</integer><key>image</key><string>&x;</string></dict></plist>", false },
    };

    /// <summary>
    /// Starts the game and returns once the menu is open and no banner request is running. It works
    /// for refused answers too, because onDynamicBannerLoad is called when the request ends, with
    /// or without a banner.
    /// </summary>
    private GlobalController StartAndWaitForBanner(LoopbackHttpServer server)
    {
        // Must be set before Host.Start, since the request goes out during start-up.
        ServerSettings.BannerServer = server.BaseAddress;
        var loaded = 0;
        GameSetup.Register();
        Host.Start(0);
        Log.Filter = LogType.Log;
        var controller = GlobalController.instance!;
        controller.onDynamicBannerLoad = () => loaded++;
        Assert.True(StepUntilReal(() => loaded == 1 && SceneManager.ActiveSceneName == "mainMenu"));
        Host.Step(3);
        // Without a banner the menu's first frame asks once more; let that answer arrive too.
        Assert.True(StepUntilReal(() => !controller.IsBannerRequestRunning));
        return controller;
    }

    [Theory]
    [MemberData(nameof(Answers))]
    public void Banner_answer_table(string name, string body, bool taken)
    {
        // The status is 200 in every row, so the body alone decides whether the banner is taken.
        using var server = LoopbackHttpServer.Answering(200, body, "text/xml; charset=utf-8");
        var controller = StartAndWaitForBanner(server);

        Assert.Equal(taken, controller.isDynamicBannerLoaded);
        Assert.False(controller.IsBannerRequestRunning, name);
        Assert.Null(controller.dynamicBannerCorout);
        // The cross-promotion loader asks the same service; the shell's request is the one with the priority.
        var request = server.Requests.First(r => r.Query["adsPriority"] != null);
        Assert.Equal("/quenbyBanner/", request.RawUrl.Split('?')[0]);
        Assert.Equal(Application.Identifier, request.Query["game"]);
        Assert.Equal("android", request.Query["os"]);
        Assert.Equal("multiple", request.Query["type"]);
        Assert.Equal("1", request.Query["adsPriority"]);
        // The device language is not fixed in this test, so either banner language is accepted.
        Assert.Contains(request.Query["lang"], new[] { "ru", "eng" });

        var menuBanner = GameObject.Find("ImageKickStarter")!.GetComponent<Vostrel.Platform.UI.Image>()!;
        if (taken)
        {
            Assert.Equal(new Vector2Int(6, 3), new Vector2Int(controller.dynamicBannerSprite!.Texture.Width, controller.dynamicBannerSprite.Texture.Height));
            Assert.Equal(System.Numerics.Vector2.One * 0.5f, controller.dynamicBannerSprite.Pivot);
            // The menu has to show the controller's own sprite object, not a second one made from
            // the same bytes.
            Assert.Same(controller.dynamicBannerSprite, menuBanner.Sprite);
            Assert.Equal("https://store.example/small", controller.bannerOurUrl);
            Assert.Equal(8, controller.bannerOurSprite!.Width);
            Assert.Null(controller.InterstitialOurTexture);
            // The answer names only Our and AdMob; ThirdAds is already known to the controller and
            // stays behind them.
            Assert.Equal(["Our", "AdMob", "ThirdAds"], controller.adsPriority);
            controller.OpenKickStarterGameURL();
            // The large banner opens actionUrl; the address of the small one must not be used
            // here.
            Assert.Equal("https://store.example/other-game", _opened.Opened.Single().AbsoluteUri);
        }
        else
        {
            // A refused answer leaves no partial result: neither the controller nor the menu holds
            // a sprite.
            Assert.Null(controller.dynamicBannerSprite);
            Assert.Null(menuBanner.Sprite);
        }
    }

    [Fact]
    public void A_failed_request_asks_again_when_the_menu_opens_next()
    {
        using var server = LoopbackHttpServer.Answering(500, "oops");
        var controller = StartAndWaitForBanner(server);
        Assert.False(controller.isDynamicBannerLoaded);
        int Asked() => server.Requests.Count(r => r.Query["adsPriority"] != null);
        // Start-up may already have asked more than once, so the test counts from here instead of
        // expecting a fixed total.
        var asked = Asked();
        controller.checkOurBanners();
        Assert.True(StepUntilReal(() => Asked() == asked + 1 && !controller.IsBannerRequestRunning));
    }

    [Fact]
    public void Without_a_banner_service_nothing_is_asked_and_the_default_link_opens()
    {
        GameSetup.Register();
        Host.Start(0);
        var controller = GlobalController.instance!;
        // No server address is set, so this link is the only one the controller can open.
        controller.dynamicBannerURLDefaultAndroid = "https://store.example/default";
        Host.Step(5);
        Assert.False(controller.isDynamicBannerLoaded);
        Assert.False(controller.IsBannerRequestRunning);
        controller.OpenKickStarterGameURL();
        Assert.Equal("https://store.example/default", _opened.Opened.Single().AbsoluteUri);
    }

    /// <summary>
    /// A wanted name moves to the index it has in the wanted list. In "Z,Our" the unknown Z still
    /// uses up index 0, so Our lands at 1 and gives AdMob,Our,X. In "a,b,c,Our" index 3 lies past
    /// the two entries, and nothing moves.
    /// </summary>
    [Theory]
    [InlineData("Our,AdMob", "AdMob,X,Our", "Our,AdMob,X")]
    [InlineData("Z,Our", "AdMob,X,Our", "AdMob,Our,X")]
    [InlineData("X", "AdMob,X,Our", "X,AdMob,Our")]
    [InlineData("a,b,c,Our", "AdMob,Our", "AdMob,Our")]
    [InlineData("", "AdMob,X,Our", "AdMob,X,Our")]
    public void Change_order_table(string need, string before, string after)
    {
        var controller = new GameObject("g").AddComponent<GlobalController>();
        controller.adsPriority = before.Split(',').ToList();
        // Splitting an empty string would give one empty name; dropping it makes the last row a
        // truly empty list.
        controller.changeOrder(need.Split(',', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(after.Split(','), controller.adsPriority);
    }

    [Fact]
    public void Windows_hide_the_banner_and_the_last_one_closing_shows_it_and_asks_for_an_interstitial()
    {
        Quenby.Ads.AdsController.Init(new Quenby.Ads.ConfigAds { _delayBetweenInterestitial = 10, _defaultOrderAds = [Quenby.Ads.Ads.Our] });
        var banner = new GameObject("banner").AddComponent<Vostrel.Game.Ads.BannerController>();
        new GameObject("g").AddComponent<GlobalController>();
        banner.show(true);
        var first = new GameObject("first").AddComponent<PlainWindow>();
        var second = new GameObject("second").AddComponent<PlainWindow>();
        WindowController.Registrate(first, WindowController.typeWindow.neverMind);
        Assert.False(banner.showBanner);
        Assert.False(Quenby.Ads.AdsController.InvokeCheckCanShowAds());
        WindowController.Registrate(second, WindowController.typeWindow.NFTGallery);
        // The second window is still open, so closing the first must not bring the banner back.
        EngineObject.Destroy(first.GameObject);
        Host.Step();
        Assert.False(banner.showBanner);
        // Goes past the configured delay of 10, so the delay cannot hold back the interstitial
        // when the last window closes.
        Host.Clock.Advance(11);
        EngineObject.Destroy(second.GameObject);
        Host.Step();
        Assert.True(Quenby.Ads.AdsController.InvokeCheckCanShowAds());
        // One line of each kind in the whole test; a repeat on each closing would fail here.
        Assert.Equal(1, Lines.Count("ADS! our show banner"));
        Assert.Equal(1, Lines.Count("ADS! ShowInterst"));
    }

    [Fact]
    public void Runs_are_counted_up_to_three()
    {
        // The first three calls raise the stored count to 1, 2 and 3 and answer false. From the
        // fourth call the answer is true and the count stays at 3.
        Assert.Equal([false, false, false, true, true], Enumerable.Range(0, 5).Select(_ => GlobalController.inGameMore3Count()));
        Assert.Equal(3, Prefs.GetInt("InGame"));
    }

    /// <summary>
    /// The scheme must be http, https or mailto. A missing scheme, a leading space or a line break
    /// inside the text also refuses the link.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/a?b=c", true)]
    [InlineData("http://store.example/", true)]
    [InlineData("mailto:help@vostrel.example", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("store.example/a", false)]
    [InlineData("https://store.example/a\n--x", false)]
    [InlineData(" https://store.example/", false)]
    [InlineData("", false)]
    public void Links_open_only_when_they_are_web_or_mail_addresses(string url, bool opened)
    {
        Assert.Equal(opened, UrlOpener.Open(url));
        Assert.Equal(opened ? 1 : 0, _opened.Opened.Count);
    }

    /// <summary>
    /// Lets width and height be compared in one assertion, so a failure shows both.
    /// </summary>
    private readonly record struct Vector2Int(int X, int Y);

    /// <summary>
    /// Adds nothing to CloseWindow, so the banner changes seen in the window test come from the
    /// base class.
    /// </summary>
    private sealed class PlainWindow : CloseWindow
    {
    }
}
