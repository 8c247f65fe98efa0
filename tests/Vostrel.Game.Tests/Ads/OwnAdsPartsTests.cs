/*
 * Exercises the ad network wrappers, the game's own banner and interstitial, and the window that
 * offers another game, on a headless engine. The constructor first points the static link opener
 * at a recorder and registers the ad templates, and the tests then build parts from those
 * templates or from AdsSceneParts. A tap or a direct click call travels through the opener to the
 * recorder, whose list shows what was opened. Frames are stepped between an action and its check,
 * because scene parts do their work as the engine advances. The arithmetic for dodging controls is
 * tested without a scene, through BannerClearance.Place.
 */
using Quenby.Ads;
using Vostrel.Game.Ads;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Ads;

public sealed class OwnAdsPartsTests : GameTestHost
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so this recorder starts empty
    /// and the counts below concern one case only.
    /// </summary>
    private readonly RecordingUrlLauncher _opened = new();

    /// <summary>
    /// The base constructor has already run when this body starts, so the host exists before the
    /// launcher is replaced. The launcher is static: without this step a tap in a test would go to
    /// whatever launcher was set before.
    /// </summary>
    public OwnAdsPartsTests()
    {
        UrlOpener.Launcher = _opened;
        AdsTemplates.Register();
    }

    /// <summary>
    /// The second column is only a label, with the argument in brackets, which the switch in the
    /// test turns into a call. A new row needs its own case there, otherwise it falls to the
    /// default, which casts to HMSAds. The third column lists the events in the order they must
    /// come: a rewarded video closed with true gives the reward before the close, with false the
    /// close alone.
    /// </summary>
    public static TheoryData<string, string, string> Forwarding => new()
    {
        // wrapper, handler, event raised
        { "Appodeal", "onInterstitialLoaded", "OnLoadedInterst" },
        { "Appodeal", "onRewardedVideoClosed(true)", "OnRewarded,OnRewardClose" },
        { "Appodeal", "onRewardedVideoClosed(false)", "OnRewardClose" },
        { "Third", "OnPlacementReady(banner)", "OnLoadedBanner" },
        { "Third", "OnPlacementReady(reward)", "OnRewardedLoaded" },
        { "Third", "OnPlacementReady(other)", "" },
        { "Third", "OnPlacementNotShown(inter)", "OnInterstFailShow" },
        { "HMS", "OnInterstitialLoadedFailed", "OnInterstFailLoaded" },
        { "HMS", "Instance_OnBannerLoadEvent", "OnLoadedBanner" },
    };

    [Theory]
    [MemberData(nameof(Forwarding))]
    public void Inert_networks_decline_everything_and_forward_their_handlers(string network, string handler, string raised)
    {
        var heard = new List<string>();
        // The three placement ids given to ThirdNetworkAds are the ones the handler labels pass
        // back later, so "banner" and "reward" are known to it and "other" matches none of them.
        IAdsWrapper wrapper = network switch
        {
            "Appodeal" => new AppodealAds(),
            "Third" => new ThirdNetworkAds("game", "banner", "inter", "reward"),
            _ => new HMSAds(),
        };
        // Each subscriber writes down its own event's name, so the list keeps both which events
        // came and their order. An event that is not subscribed here would go unnoticed.
        wrapper.OnLoadedInterst += _ => heard.Add("OnLoadedInterst");
        wrapper.OnRewarded += _ => heard.Add("OnRewarded");
        wrapper.OnRewardClose += _ => heard.Add("OnRewardClose");
        wrapper.OnLoadedBanner += _ => heard.Add("OnLoadedBanner");
        wrapper.OnRewardedLoaded += _ => heard.Add("OnRewardedLoaded");
        wrapper.OnInterstFailShow += _ => heard.Add("OnInterstFailShow");
        wrapper.OnInterstFailLoaded += _ => heard.Add("OnInterstFailLoaded");

        // The subscribers are already attached, so an event raised by a declined show call would
        // end up in the list and spoil the final comparison. All three methods do get called,
        // because || goes on to the next operand only after a false.
        Assert.False(wrapper.ShowInterst() || wrapper.ShowBanner(BannerPos.top) || wrapper.ShowReward());
        Assert.False(wrapper.IsInterstExist || wrapper.IsRewardedExist || wrapper.IsBannerShow || wrapper.IsIni);
        // The handlers are called on the concrete type. A row that pairs a handler with the wrong
        // network therefore stops with an InvalidCastException instead of passing quietly.
        switch (handler)
        {
            case "onInterstitialLoaded": ((AppodealAds)wrapper).onInterstitialLoaded(false); break;
            case "onRewardedVideoClosed(true)": ((AppodealAds)wrapper).onRewardedVideoClosed(true); break;
            case "onRewardedVideoClosed(false)": ((AppodealAds)wrapper).onRewardedVideoClosed(false); break;
            case "OnPlacementReady(banner)": ((ThirdNetworkAds)wrapper).OnPlacementReady("banner"); break;
            case "OnPlacementReady(reward)": ((ThirdNetworkAds)wrapper).OnPlacementReady("reward"); break;
            case "OnPlacementReady(other)": ((ThirdNetworkAds)wrapper).OnPlacementReady("other"); break;
            case "OnPlacementNotShown(inter)": ((ThirdNetworkAds)wrapper).OnPlacementNotShown("inter"); break;
            case "OnInterstitialLoadedFailed": ((HMSAds)wrapper).OnInterstitialLoadedFailed(3); break;
            default: ((HMSAds)wrapper).Instance_OnBannerLoadEvent(); break;
        }
        // One comparison covers names, number and order: a close heard before its reward would
        // give a different text.
        Assert.Equal(raised, string.Join(",", heard));
    }

    [Fact]
    public void The_own_banner_waits_while_a_window_is_open_but_still_takes_its_picture()
    {
        // The order holds Our alone, so the ShowBanner call at the end concerns the game's own
        // banner.
        AdsController.Init(new ConfigAds { _defaultOrderAds = [Quenby.Ads.Ads.Our] });
        var window = new GameObject("w").AddComponent<PlainWindow>();
        // The window is registered before the banner lives through its first frame, so that frame
        // already finds it open. The banner must then load its picture without showing it.
        WindowController.Registrate(window, WindowController.typeWindow.neverMind);
        var banner = AdsSceneParts.AddBanner(new GameObject("canvas", new Vostrel.Platform.UI.RectTransform()).Transform);
        Host.Step();
        Assert.False(banner.showBanner);
        Assert.NotNull(banner.texture);
        Assert.Equal("", banner.url);
        EngineObject.Destroy(window.GameObject);
        // A frame passes between destroying the window and asking for the banner, so the request
        // meets a scene without the window.
        Host.Step();
        AdsController.ShowBanner();
        Assert.True(banner.showBanner);
    }

    [Fact]
    public void Without_the_banner_service_the_own_ads_lead_nowhere()
    {
        var canvasObject = new GameObject("canvas", new Vostrel.Platform.UI.RectTransform());
        canvasObject.AddComponent<Vostrel.Platform.UI.CanvasScaler>();
        canvasObject.AddComponent<Vostrel.Platform.UI.Canvas>();
        var banner = AdsSceneParts.AddBanner(canvasObject.Transform);
        AdsSceneParts.AddMenuButtons(canvasObject.Transform, ApplicationModel.styles.earth);
        Host.Step(2);
        // The banner is shown explicitly so that the tap lands on something visible. Only then
        // does an empty recorder say something about the link rather than about a hidden banner.
        banner.show(true);
        Host.Step();
        var r = banner.rect;
        // The banner's rectangle counts y from the top of the screen while a tap counts it from
        // the bottom, hence the subtraction. On a screen 720 high, a banner at y 0 and 73.33 high
        // is tapped at 720 - 0 - 36.67 = 683.33.
        Host.Input.Tap(new System.Numerics.Vector2(r.X + r.Width / 2, Screen.Height - r.Y - r.Height / 2));
        Host.Step(3);
        canvasObject.Transform.Find(AdsSceneParts.MoreGamesName)!.GameObject.GetComponent<MoreGames.MoreGamesButton>()!.onClick();
        var ad = TemplateStore.Instantiate<InterstitialBannerController>(InterstitialBannerController.TemplatePath)!;
        ad.ini();
        Host.Step();
        ad.click();

        Assert.NotNull(banner.texture);
        Assert.Empty(_opened.Opened);
        // An empty recorder alone could also mean that a link was tried and turned away. The
        // missing refusal line rules that out.
        Assert.False(Lines.Has("UrlOpener: refused"));
        Assert.True(ad.closeBtn!.ActiveSelf);
    }

    /// <summary>
    /// Russian, Ukrainian and Belarusian share the "ru" pictures and German has its own. French
    /// stands for a language without pictures, which falls back to "eng".
    /// </summary>
    [Theory]
    [InlineData("en", "eng")]
    [InlineData("fr", "eng")]
    [InlineData("ru", "ru")]
    [InlineData("uk", "ru")]
    [InlineData("be", "ru")]
    [InlineData("de", "de")]
    public void The_shipped_ad_pictures_speak_the_system_language(string language, string pictures)
    {
        // The language is overridden before either part is created, so it is in force whenever
        // they choose their picture.
        DeviceInfo.LanguageOverride = language;
        var banner = AdsSceneParts.AddBanner(new GameObject("canvas", new Vostrel.Platform.UI.RectTransform()).Transform);
        var ad = TemplateStore.Instantiate<InterstitialBannerController>(InterstitialBannerController.TemplatePath)!;
        Assert.Equal("banner_" + pictures, banner.getSprite()?.Name);
        Assert.Equal("interstitial_" + pictures, ad.getDefaultImg()?.Name);
    }

    [Fact]
    public void The_other_game_window_shows_its_text_and_opens_its_link()
    {
        // Text and link are static fields of the window's class, so they are set before the
        // template is instantiated for the new window to pick them up.
        playOtherGameController.textWindow = "Try our other game";
        playOtherGameController.url = "https://store.example/other";
        var window = TemplateStore.Instantiate<playOtherGameController>(playOtherGameController.TemplatePath)!;
        Host.Step();
        Assert.Equal("Try our other game", window.mainText!.Content);
        window.Play();
        Host.Step();
        // Single fails both when nothing was opened and when the link was opened twice.
        Assert.Equal("https://store.example/other", _opened.Opened.Single().AbsoluteUri);
        Assert.False(window.GameObject.IsAlive);
    }

    [Theory]
    [InlineData("https://store.example/x", true)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Service_links_open_only_when_they_are_web_addresses(string link, bool opened)
    {
        var window = TemplateStore.Instantiate<InterstitialBannerController>(InterstitialBannerController.TemplatePath)!;
        window.url = link;
        window.click();
        Assert.Equal(opened ? 1 : 0, _opened.Opened.Count);
        // The close button must come out even for a refused link, or the player would be left with
        // an advertisement that leads nowhere and cannot yet be closed.
        Assert.True(window.closeBtn!.ActiveSelf);
    }

    /// <summary>
    /// Without the width kept, the height stays 73.33 and the width follows the picture: 73.33 ×
    /// 320 / 110 = 213.33. With it kept, the width stays 426.67 and the height follows: 426.67 ×
    /// 220 / 640 = 146.67. The result is centred across the screen, as in (1280 - 213.33) / 2 =
    /// 533.33.
    /// </summary>
    [Theory]
    // keep the width?, picture size, expected rectangle on a 1280 × 720 screen (pixels from the top-left)
    [InlineData(false, 640, 110, 426.67f, 0, 426.67f, 73.33f)]
    [InlineData(false, 320, 110, 533.33f, 0, 213.33f, 73.33f)]
    [InlineData(true, 640, 220, 426.67f, 0, 426.67f, 146.67f)]
    public void The_own_banner_fits_its_picture_into_its_place_at_the_top_edge(bool width, int w, int h, float x, float y, float rw, float rh)
    {
        var canvasObject = new GameObject("canvas", new Vostrel.Platform.UI.RectTransform());
        canvasObject.AddComponent<Vostrel.Platform.UI.CanvasScaler>();
        canvasObject.AddComponent<Vostrel.Platform.UI.Canvas>();
        var banner = AdsSceneParts.AddBanner(canvasObject.Transform);
        banner.dependOnWidth = width;
        Host.Step(2);
        banner.texture = Vostrel.Platform.Rendering.Texture.FromImage(new Vostrel.Platform.Rendering.PixelImage(w, h));
        // The picture is swapped after the frames have been stepped, so the rectangle is worked
        // out again by hand before it is read.
        banner.RefreshRect();
        // The last argument is a number of decimal places, so 426.67 in the table matches a
        // computed 426.6667.
        Assert.Equal(x, banner.rect.X, 1);
        Assert.Equal(y, banner.rect.Y, 1);
        Assert.Equal(rw, banner.rect.Width, 1);
        Assert.Equal(rh, banner.rect.Height, 1);
    }

    /// <summary>
    /// The banner keeps 8 pixels from an obstacle beside it. The planet spans 560 to 710, so the
    /// banner starts at 718, a shift of 278, where going left to 152 would take 288. The narrow gap
    /// runs from 400 to 728: the banner shrinks to three quarters, 300 × 60, and ends at 720. The
    /// low controls begin at y 100, below the banner's bottom at 80, so they do not push it.
    /// </summary>
    public static TheoryData<string, float[], float[]?> ClearanceTable => new()
    {
        // what is at the top (x, y, w, h from the top-left of a 1280-wide screen), where the 400 × 80 banner wanted at x 440 goes
        { "nothing", [], [440, 0, 400, 80] },
        { "a planet under its middle", [560, 10, 150, 150], [718, 0, 400, 80] },
        { "a title left, a button right", [20, 10, 300, 80, 1150, 10, 110, 110], [440, 0, 400, 80] },
        { "low controls only", [0, 100, 1280, 80], [440, 0, 400, 80] },
        { "a narrow gap: shrunk to fit", [0, 0, 400, 200, 728, 0, 552, 200], [420, 0, 300, 60] },
        { "no room at all", [0, 0, 600, 200, 680, 0, 600, 200], null },
    };

    [Theory]
    [MemberData(nameof(ClearanceTable))]
    public void The_own_banner_moves_aside_or_shrinks_rather_than_cover_a_control(string what, float[] obstacles, float[]? expected)
    {
        // The obstacles lie in one flat array, four numbers each. An empty array gives no
        // rectangles.
        var rects = obstacles.Chunk(4).Select(r => new Vostrel.Platform.Rendering.Rect(r[0], r[1], r[2], r[3])).ToArray();
        var placed = BannerClearance.Place(new Vostrel.Platform.Rendering.Rect(440, 0, 400, 80), rects, 1280);
        Assert.True(expected == null ? placed == null : placed != null, what);
        if (expected == null) return;
        Assert.Equal(expected, new[] { placed!.Value.X, placed.Value.Y, placed.Value.Width, placed.Value.Height }, new Tolerance(0.5f));
        // The comparison above forgives half a pixel, which could hide a slight overlap, so the
        // actual rectangle is tested against each obstacle.
        Assert.DoesNotContain(rects, r => r.Overlaps(placed.Value));
    }

    /// <summary>
    /// Compares element by element within a margin. This is not a true equality, since a may match
    /// b and b match c while a and c differ, so it suits pairwise comparison and not sets or
    /// dictionaries.
    /// </summary>
    private sealed class Tolerance(float within) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= within;

        /// <summary>
        /// Numbers that count as equal here can have different bits, and equal values must share a
        /// hash, so one constant serves them all.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }

    /// <summary>
    /// These labels are matched by the switch in the test. "nothing" has no case there on purpose
    /// of the table: it leaves the scene as it is, and so would a misspelt label.
    /// </summary>
    public static TheoryData<string> OpenOverBanner => new() { "nothing", "window", "busy registry", "parental gate", "interstitial" };

    [Theory]
    [MemberData(nameof(OpenOverBanner))]
    public void The_own_banner_is_drawn_and_tapped_only_while_nothing_is_open(string open)
    {
        var canvasObject = new GameObject("canvas", new Vostrel.Platform.UI.RectTransform());
        canvasObject.AddComponent<Vostrel.Platform.UI.CanvasScaler>();
        canvasObject.AddComponent<Vostrel.Platform.UI.Canvas>();
        var banner = AdsSceneParts.AddBanner(canvasObject.Transform);
        Host.Step(2);
        banner.Ini(Vostrel.Platform.Rendering.Texture.FromImage(new Vostrel.Platform.Rendering.PixelImage(640, 110)), "https://store.example/small");
        banner.show(true);
        switch (open)
        {
            case "window": WindowController.Registrate(new GameObject("w").AddComponent<PlainWindow>(), WindowController.typeWindow.neverMind); break;
            case "busy registry": WindowController.AddBusy(); break;
            case "parental gate": new GameObject("gate").AddComponent<calculator>(); break;
            case "interstitial": TemplateStore.Instantiate<InterstitialBannerController>(InterstitialBannerController.TemplatePath)!.ini(); break;
        }
        Host.Step(2);
        // As the front end does when some other window closes meanwhile (after a gallery house is played).
        banner.show(true);
        // The tap goes to the banner's place whether or not it is drawn, so the cases with
        // something open also show that a hidden banner takes no taps.
        var r = banner.rect;
        var centre = new System.Numerics.Vector2(r.X + r.Width / 2, Screen.Height - r.Y - r.Height / 2);
        Host.Input.Tap(centre);
        Host.Step(3);

        var nothing = open == "nothing";
        // The draw command is matched by the texture object itself, so a window drawing a picture
        // of its own is not mistaken for the banner.
        Assert.Equal(nothing, Vostrel.Platform.UI.ImmediateOverlay.DrawCommands.Any(c => ReferenceEquals(c.Texture, banner.texture)));
        // Only the banner's own link is counted, so whatever the thing on top does with the tap
        // cannot change the result.
        Assert.Equal(nothing ? 1 : 0, _opened.Opened.Count(u => u.AbsoluteUri == "https://store.example/small"));
    }

    [Fact]
    public void The_interstitial_stops_game_time_and_shows_its_close_button_after_three_seconds_of_real_time()
    {
        var window = TemplateStore.Instantiate<InterstitialBannerController>(InterstitialBannerController.TemplatePath)!;
        window.ini();
        Host.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("", window.url);
        // Game time stands still while the time scale is 0, so the wait has to run on real time.
        // The two steps bracket three seconds: still hidden after about 2.8, out after about 3.2.
        Host.StepSeconds(2.8);
        Assert.False(window.closeBtn!.ActiveSelf);
        Host.StepSeconds(0.4);
        Assert.True(window.closeBtn.ActiveSelf);
        Assert.True(Lines.Has("waitPLay"));
        window.Destroy();
        // The time scale is read one frame after the window is destroyed, by which time the game
        // must be running again.
        Host.Step();
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// The plainest window the registry accepts, for tests where it matters only that some window
    /// is open.
    /// </summary>
    private sealed class PlainWindow : CloseWindow
    {
    }
}
