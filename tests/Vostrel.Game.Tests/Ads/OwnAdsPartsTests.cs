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
    private readonly RecordingUrlLauncher _opened = new();

    public OwnAdsPartsTests()
    {
        UrlOpener.Launcher = _opened;
        AdsTemplates.Register();
    }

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
        IAdsWrapper wrapper = network switch
        {
            "Appodeal" => new AppodealAds(),
            "Third" => new ThirdNetworkAds("game", "banner", "inter", "reward"),
            _ => new HMSAds(),
        };
        wrapper.OnLoadedInterst += _ => heard.Add("OnLoadedInterst");
        wrapper.OnRewarded += _ => heard.Add("OnRewarded");
        wrapper.OnRewardClose += _ => heard.Add("OnRewardClose");
        wrapper.OnLoadedBanner += _ => heard.Add("OnLoadedBanner");
        wrapper.OnRewardedLoaded += _ => heard.Add("OnRewardedLoaded");
        wrapper.OnInterstFailShow += _ => heard.Add("OnInterstFailShow");
        wrapper.OnInterstFailLoaded += _ => heard.Add("OnInterstFailLoaded");

        Assert.False(wrapper.ShowInterst() || wrapper.ShowBanner(BannerPos.top) || wrapper.ShowReward());
        Assert.False(wrapper.IsInterstExist || wrapper.IsRewardedExist || wrapper.IsBannerShow || wrapper.IsIni);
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
        Assert.Equal(raised, string.Join(",", heard));
    }

    [Fact]
    public void The_own_banner_waits_while_a_window_is_open_but_still_takes_its_picture()
    {
        AdsController.Init(new ConfigAds { _defaultOrderAds = [Quenby.Ads.Ads.Our] });
        var window = new GameObject("w").AddComponent<PlainWindow>();
        WindowController.Registrate(window, WindowController.typeWindow.neverMind);
        var banner = AdsSceneParts.AddBanner(new GameObject("canvas", new Vostrel.Platform.UI.RectTransform()).Transform);
        Host.Step();
        Assert.False(banner.showBanner);
        Assert.NotNull(banner.texture);
        Assert.Equal(AdsTemplates.DefaultLink, banner.url);
        EngineObject.Destroy(window.GameObject);
        Host.Step();
        AdsController.ShowBanner();
        Assert.True(banner.showBanner);
    }

    [Fact]
    public void The_other_game_window_shows_its_text_and_opens_its_link()
    {
        playOtherGameController.textWindow = "Try our other game";
        playOtherGameController.url = "https://store.example/other";
        var window = TemplateStore.Instantiate<playOtherGameController>(playOtherGameController.TemplatePath)!;
        Host.Step();
        Assert.Equal("Try our other game", window.mainText!.Content);
        window.Play();
        Host.Step();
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
        Assert.True(window.closeBtn!.ActiveSelf);
    }

    private sealed class PlainWindow : CloseWindow
    {
    }
}
