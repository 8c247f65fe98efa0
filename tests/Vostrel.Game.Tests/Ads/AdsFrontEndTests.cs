/*
 * Tests how AdsController paces ads, picks a network and reports results, with a fake ad SDK and a
 * clock the tests move by hand. The constructor installs the SDK, the templates and the
 * main-thread queue; each test then calls Start, which stores an optional network order,
 * initialises the controller and runs one step. Delays are passed with Host.Clock.Advance, while
 * StepUntilReal waits for answers that arrive over later steps. Ads the fake has handed out are
 * closed or rewarded by the test, as a player would do.
 */
using Quenby.Ads;
using Vostrel.Game.Ads;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Ads;

public sealed class AdsFrontEndTests : GameTestHost
{
    /// <summary>
    /// Tests switch Fill and BannerFill to make loads succeed or fail, and reach the ads and
    /// banners it made through Handed and Banners.
    /// </summary>
    private readonly FakeAdSdk _sdk = new();

    public AdsFrontEndTests()
    {
        // Must be in place before AdsController.Init runs. It is static state, so the test that
        // resets the statics midway has to repeat these three calls.
        AdNetworkSdk.Current = _sdk;
        AdsTemplates.Register();
        FastWebRequest.MainThread.Ini();
    }

    /// <summary>
    /// The defaults have no opening delays, a gap of 10 s and AdMob before the own ads. The empty
    /// banner id leaves AdMob without a banner, so tests that need one set it themselves.
    /// </summary>
    private static ConfigAds Config(float first = 0, float oneDay = 0, float gap = 10) => new()
    {
        _interestitialAndroidId = "inter",
        _rewardAndroidId = "reward",
        _bannerAndroidId = "",
        delayAdsFirst = first,
        delayOneDay = oneDay,
        _delayBetweenInterestitial = gap,
        interstitialPrefab = InterstitialBannerController.TemplatePath,
        _defaultOrderAds = [Quenby.Ads.Ads.AdMob, Quenby.Ads.Ads.Our],
    };

    private void Start(ConfigAds config, string? storedOrder = null)
    {
        // Written before Init because the order is taken up at launch; a later change does not
        // alter the wrappers already made.
        if (storedOrder != null) Prefs.SetString(OrderAds.Key, storedOrder);
        AdsController.Init(config);
        Host.Step();
    }

    /// <summary>
    /// Single throws unless exactly one AdMob wrapper exists, so this is only for tests whose order
    /// names AdMob once.
    /// </summary>
    private GoogleAds AdMob => AdsController.Wrappers.OfType<GoogleAds>().Single();

    private static int OwnInterstitials => GameObject.FindObjectsOfType<InterstitialBannerController>().Count;

    /// <summary>
    /// The expected value is the gap in force: -1 during the first delay, twice the gap until the
    /// one-day delay, then the plain gap. Fractions are dropped before use: with a gap of 10.9 s,
    /// 59 s after the first run gives 2 * 10 = 20 and 100 s gives 10. A gap of 0.5 counts as 0, so
    /// doubling it still gives 0.
    /// </summary>
    [Theory]
    // seconds after the first run, first delay, one-day delay, gap, expected
    [InlineData(0, 59.9f, 100.7f, 10.9f, -1)]
    [InlineData(58.5, 59.9f, 100.7f, 10.9f, -1)]
    [InlineData(59, 59.9f, 100.7f, 10.9f, 20)] // 59.9 compares as 59
    [InlineData(99.9, 59.9f, 100.7f, 10.9f, 20)]
    [InlineData(100, 59.9f, 100.7f, 10.9f, 10)] // 100.7 compares as 100; the gap 10.9 as 10
    [InlineData(86400, 0, 0, 60, 60)]
    [InlineData(86400, 0, 0, 0, 0)]
    [InlineData(30, 0, 86400, 0.5f, 0)]
    public void Pacing_table_on_the_injected_clock(double after, float first, float oneDay, float gap, int expected)
    {
        Start(Config(first, oneDay, gap));
        Host.Clock.Advance(after);
        Assert.Equal(expected, AdsController.chengeDelayTime());
    }

    [Fact]
    public void Banners_and_interstitials_wait_for_the_first_delay_and_then_the_doubled_gap()
    {
        Start(Config(first: 100, oneDay: 1000, gap: 10));
        Assert.True(StepUntilReal(() => AdMob.IsInterstExist));
        Host.Clock.Advance(50);
        Assert.False(AdsController.ShowInterst()); // within the first delay
        Host.Clock.Advance(60);
        Assert.True(AdsController.ShowInterst()); // 110 s: twice the gap has passed since launch
        _sdk.Handed[0].Close();
        Assert.True(StepUntilReal(() => AdMob.IsInterstExist));
        // The one-day delay of 1000 s is still far off, so the doubled gap, 2 * 10 = 20 s, applies
        // again from the last interstitial.
        Host.Clock.Advance(15);
        Assert.False(AdsController.ShowInterst()); // 15 s < 20 s
        // Brings the wait to 15 + 5 = 20 s; reaching the doubled gap is enough.
        Host.Clock.Advance(5);
        Assert.True(AdsController.ShowInterst());
    }

    [Fact]
    public void ShowInterst_walks_the_networks_and_hides_the_banner_only_when_one_covers_the_screen()
    {
        var banner = new GameObject("banner").AddComponent<BannerController>();
        _sdk.BannerFill = false;
        Start(Config(gap: 10));
        Assert.True(StepUntilReal(() => AdMob.IsInterstExist));
        AdsController.ShowBanner();
        Assert.True(banner.showBanner); // AdMob has no banner unit: the own banner takes the place

        var refuse = true;
        // Kept in a variable so that the same delegate can be taken out again below. It returns
        // false, which means no ad may show.
        Func<bool> check = () => !refuse;
        AdsController.AddCheckShowAds(check);
        // 11 s is past the 10 s gap, so the refusal that follows can only come from the check.
        Host.Clock.Advance(11);
        Assert.False(AdsController.ShowInterst()); // a check refuses: nothing moves
        AdsController.DelCheckShowAds(check);

        Assert.True(AdsController.ShowInterst()); // AdMob first
        Assert.False(_sdk.Handed[0].CanShow);
        Assert.False(banner.showBanner);
        var shown = 0;
        // Subscribed after the ad was shown, yet still called: the event is raised during a later
        // step and not inside ShowInterst.
        AdsController.OnShowInterstitial += () => shown++;
        Assert.True(StepUntilReal(() => shown == 1));
        _sdk.Handed[0].Close();
        Assert.True(StepUntilReal(() => banner.showBanner)); // closing shows the banner again

        Assert.False(AdsController.ShowInterst()); // within the gap
        _sdk.Fill = false;
        // Waits for the pending load to end without an ad, so that AdMob has nothing to offer once
        // the gap has passed.
        Assert.True(StepUntilReal(() => !AdMob.IsWaitInterst));
        Host.Clock.Advance(11);
        Assert.True(AdsController.ShowInterst()); // AdMob has none: the own interstitial
        Host.Step(2);
        Assert.Equal(1, OwnInterstitials);
        // The own interstitial stops game time while it is open; destroying it must bring back
        // both the time scale and the banner.
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(banner.showBanner);
        EngineObject.Destroy(GameObject.FindObjectsOfType<InterstitialBannerController>()[0].GameObject);
        Host.Step(2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(banner.showBanner);
    }

    [Fact]
    public void A_refused_interstitial_leaves_the_banner_on_screen()
    {
        var banner = new GameObject("banner").AddComponent<BannerController>();
        _sdk.Fill = false;
        // With AdMob alone in the order, no own interstitial can step in when the load gets no
        // fill.
        Start(Config(gap: 10), """{"list":["AdMob"]}""");
        banner.show(true);
        Host.Clock.Advance(11);
        Assert.False(AdsController.ShowInterst());
        Assert.True(banner.showBanner);
        Assert.True(Lines.Has("ADS! ShowInterst")); // the attempt counted
        // Refused again straight away, with the clock not moved since the first attempt.
        Assert.False(AdsController.ShowInterst());
    }

    /// <summary>
    /// An unknown or blank name keeps its place as a null wrapper, shown as "-". A stored empty
    /// list is respected and gives no networks, while a missing list or unreadable text falls back
    /// to the configured order.
    /// </summary>
    public static TheoryData<string?, string> Orders => new()
    {
        // stored "OrderAds", wrappers made (- for a hole)
        { null, "AdMob,Our" },
        { """{"list":["Our","AdMob"]}""", "Our,AdMob" },
        { """{"list":["Bogus","","Our","ThirdAds","Appodeal","Appgallery"]}""", "-,-,Our,ThirdAds,Appodeal,Appgallery" },
        { """{"list":["Our"]}""", "Our" },
        { """{"list":[]}""", "" },
        { """{"other":1}""", "AdMob,Our" },
        { "not json", "AdMob,Our" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void Network_order_table(string? stored, string made)
    {
        Start(Config(gap: 10), stored);
        var names = string.Join(",", AdsController.Wrappers.Select(w => w?.Name.ToString() ?? "-"));
        Assert.Equal(made, names);
        Host.Clock.Advance(11);
        _sdk.Fill = false;
        var shown = AdsController.ShowInterst();
        // Each row that names AdMob names Our as well, so whether an interstitial shows depends on
        // Our alone, and a null wrapper ahead of it must be passed over.
        Assert.Equal(made.Contains("Our"), shown);
    }

    [Fact]
    public void A_new_order_is_stored_and_counts_from_the_next_launch()
    {
        Start(Config());
        AdsController.SetAdsOrder(["Our"]);
        Assert.Equal("""{"list":["Our"]}""", Prefs.GetString(OrderAds.Key));
        // The two wrappers from the default order stay in use, although the stored list now names
        // one.
        Assert.Equal(2, AdsController.Wrappers.Count);
    }

    [Fact]
    public void Rewarded_answers_come_exactly_once()
    {
        Start(Config(), """{"list":["Our"]}""");
        var answers = new List<bool>();
        AdsController.ShowReward(answers.Add);
        // The list is checked without a step in between, so the answer has to come inside the
        // call.
        Assert.Equal([false], answers); // no network serves one: false at once

        // Acts as a fresh launch: the static state is cleared, the stored order is removed so that
        // AdMob returns, and the constructor's setup is repeated before Start.
        GameStatics.ResetAll();
        Prefs.DeleteKey(OrderAds.Key);
        AdNetworkSdk.Current = _sdk;
        FastWebRequest.MainThread.Ini();
        AdsTemplates.Register();
        Start(Config());
        Assert.True(StepUntilReal(() => AdsController.IsRewardExist));
        answers.Clear();
        AdsController.ShowReward(answers.Add);
        var ad = _sdk.Handed.Last();
        ad.Reward();
        ad.Close();
        Assert.True(StepUntilReal(() => answers.Count == 1));
        // Extra steps give a second, unwanted answer time to arrive; the lists compared below
        // would then hold two entries.
        Host.Step(3);
        Assert.Equal([true], answers);

        Assert.True(StepUntilReal(() => AdsController.IsRewardExist));
        answers.Clear();
        AdsController.ShowReward(answers.Add);
        _sdk.Handed.Last().Close();
        Assert.True(StepUntilReal(() => answers.Count == 1));
        Host.Step(3);
        Assert.Equal([false], answers); // closed before the reward

        Assert.True(StepUntilReal(() => AdsController.IsRewardExist));
        var first = new List<bool>();
        AdsController.ShowReward(first.Add);
        answers.Clear();
        AdsController.ShowReward(answers.Add); // the first caller is answered as it is replaced
        Assert.Equal([false], first);
        Assert.Equal([false], answers); // and the first ad is still on screen, so none for the second
        // Closing an ad now must reach neither caller, as both have had their one answer.
        _sdk.Handed[^2].Close();
        Host.Step(3);
        Assert.Equal([false], first);
        Assert.Equal([false], answers);
    }

    [Fact]
    public void AdMob_retries_failed_loads_with_growing_delays_and_stops_on_success()
    {
        _sdk.Fill = false;
        Start(Config());
        Assert.True(StepUntilReal(() => Lines.Has("ADS! Repeat Interst")));
        var record = Vostrel.Game.Foundation.Web.RepeatRequest.Instance().Get(GoogleAds.InterstKey)!;
        // One failed load has raised the delay from its base of 60 s to 72 s.
        Assert.Equal(72f, record.sec, 3);
        Assert.True(_sdk.ChildDirected);
        _sdk.Fill = true;
        // Moves past the 60 s base delay so that the retry can run in the steps that follow; its
        // success puts sec back to 60.
        Host.Clock.Advance(61);
        Assert.True(StepUntilReal(() => AdMob.IsInterstExist));
        Assert.Equal(60f, record.sec, 3);
    }

    [Fact]
    public void A_replaced_banner_view_is_released()
    {
        var config = Config();
        // A non-empty id makes AdMob request banners, unlike the shared configuration.
        config._bannerAndroidId = "banner";
        _sdk.Fill = false;
        Start(config, """{"list":["AdMob"]}""");
        // The first request must have failed before the second is made. That second request
        // destroys view 0 and makes view 1, the one later shown and hidden.
        Assert.True(StepUntilReal(() => !AdMob.IsWaitBanner(BannerPos.top)));
        _sdk.Fill = true;
        AdMob.RequestBanner(BannerPos.top);
        Assert.True(_sdk.Banners[0].Destroyed);
        Assert.True(StepUntilReal(() => AdMob.IsBannerExist(BannerPos.top)));
        Assert.True(AdMob.ShowBanner(BannerPos.top));
        Assert.True(_sdk.Banners[1].Visible);
        AdsController.HideBanner();
        Assert.False(_sdk.Banners[1].Visible);
    }

    [Fact]
    public void On_the_desktop_every_network_request_gets_no_fill_and_the_own_ads_step_in()
    {
        // Replaces the fake from the constructor, and has to do so before Start initialises the
        // controller.
        AdNetworkSdk.Current = new DesktopAdNetworkSdk();
        var config = Config();
        config._bannerAndroidId = "banner";
        var banner = new GameObject("banner").AddComponent<BannerController>();
        Start(config);
        Assert.Equal(1, Lines.Count("no ad network on the desktop"));
        // Shows that the request was answered with a failure and put up for a retry, rather than
        // left open.
        Assert.True(StepUntilReal(() => Lines.Has("ADS! Repeat Banner")));
        AdsController.ShowBanner();
        Assert.True(banner.showBanner);
        Host.Clock.Advance(11);
        Assert.True(AdsController.ShowInterst());
        Host.Step(2);
        Assert.Equal(1, OwnInterstitials);
    }

    /// <summary>
    /// The scale is a whole number: 0 at 80 dpi, 1 at 96, and 2 at both 240 and 400. For 300
    /// pixels, scale 2 gives 300 / 2 = 150 units, and scale 0 must give 0 units instead of failing
    /// on a division by zero.
    /// </summary>
    [Theory]
    [InlineData(80, 0, 0)]
    [InlineData(96, 1, 300)]
    [InlineData(240, 2, 150)]
    [InlineData(400, 2, 150)]
    public void Density_scale_table(float dpi, int scale, int units)
    {
        Screen.Dpi = dpi;
        try
        {
            Assert.Equal(scale, BannerController.DensityScale);
            Assert.Equal(units, BannerController.pixelsToBannerSize(300));
            Assert.Equal(300 * scale, BannerController.bannerSizeToPixels(300));
        }
        finally
        {
            // The density is static, so it is put back even when an assertion fails; otherwise
            // later tests would run with this row's value.
            Screen.Dpi = 96;
        }
    }
}
