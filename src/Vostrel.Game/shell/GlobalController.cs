using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Extension;
using MoreGames;
using Quenby.Ads;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Game.Foundation.Web;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Shell;

/// <summary>
/// The application object of the start scene, kept for the whole run: it fixes the culture, ties
/// the ads to the window registry, fetches the promotional banner from the banner service and
/// opens the banner's link.
/// </summary>
public sealed class GlobalController : Component
{
    public const string ObjectName = "GlobalController";
    public const string nameCountInGame = "InGame";
    public const string BannerPath = "/quenbyBanner/";
    public const string BannerQuery = "?game={0}&os={1}&type=multiple&lang={2}&adsPriority={3}";

    /// <summary>Longest banner answer read; pictures in Base64 stay well below it.</summary>
    public const int MaxAnswerBytes = BannerAnswer.MaxBytes;

    private static bool _dontDestroyOnLoad;
    private static GlobalController? _instance;

    public string androidGameLink = "";
    public string iOSGameLink = "";
    public bool isDynamicBannerLoaded;
    public Sprite? dynamicBannerSprite;
    public string? dynamicBannerURL;
    public Texture? bannerOurSprite;
    public string? bannerOurUrl;
    public Sprite? InterstitialOurTexture;
    public string? InterstitialOurUrl;
    public string interstitialBanerPref = "";
    public string youTubUrl = "";
    public string dynamicBannerURLDefaultAndroid = "";
    public string dynamicBannerURLDefaultIOS = "";
    public CoTask? dynamicBannerCorout;
    public bool isBannderShow;
    public Action? onDynamicBannerLoad;
    public List<string> adsPriority = ["AdMob", "ThirdAds", "Our"];

    private bool _requestStarted;
    private IDisposable? _bannerRequest;

    public static GlobalController? instance => _instance;

    /// <summary>"ru" for Belarusian, Russian and Ukrainian systems, else "eng".</summary>
    public static string Lang => DeviceInfo.LanguageCode is "be" or "ru" or "uk" ? "ru" : "eng";

    /// <summary>True while a banner request runs.</summary>
    public bool IsBannerRequestRunning => dynamicBannerCorout is { IsRunning: true };

    protected override void Awake()
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        _instance = this;
        youTubUrl = Foundation.Web.ServerSettings.VideoUrl ?? "";
        if (!_dontDestroyOnLoad)
        {
            DontDestroyOnLoad(GameObject);
            _dontDestroyOnLoad = true;
        }
        AdsController.AddCheckShowAds(NoWindowOpen);
        WindowController.OnOpen += HideBannerOnOpen;
        WindowController.OnClose += ShowAdsWhenAllClosed;
        UrlOpener.CouldNotOpen += TellLinkCannotOpen;
    }

    protected override void OnEnable()
    {
        // Tasks need a running component, so the request begins here rather than in Awake.
        if (_requestStarted) return;
        _requestStarted = true;
        BeginBannerRequest();
    }

    protected override void OnDestroy()
    {
        _bannerRequest?.Dispose();
        AdsController.DelCheckShowAds(NoWindowOpen);
        WindowController.OnOpen -= HideBannerOnOpen;
        WindowController.OnClose -= ShowAdsWhenAllClosed;
        UrlOpener.CouldNotOpen -= TellLinkCannotOpen;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>The main menu's first frame: hand over the banner, or ask again when there is none.</summary>
    public void CheckDynamicBunner()
    {
        if (isDynamicBannerLoaded) GiveBannerToMenu();
        else if (!IsBannerRequestRunning) BeginBannerRequest();
    }

    public void checkOurBanners()
    {
        if (!isDynamicBannerLoaded && !IsBannerRequestRunning) BeginBannerRequest();
    }

    public void OpenKickStarterGameURL()
    {
        if (!string.IsNullOrEmpty(dynamicBannerURL))
        {
            Log.Info("url:" + Log.Quote(dynamicBannerURL));
            // A link from the service opens only as a web page.
            UrlOpener.OpenWeb(dynamicBannerURL);
        }
        else
        {
            UrlOpener.Open(dynamicBannerURLDefaultAndroid);
        }
        myAnalytic.kickStartetTap();
        Log.Info("Open KickStarterGameURL");
    }

    public void openYouTub()
    {
        if (string.IsNullOrEmpty(youTubUrl)) Log.Warning("GlobalController: no video address (" + Foundation.Web.ServerSettings.VideoUrlVariable + ")");
        else UrlOpener.Open(youTubUrl);
    }

    /// <summary>Opens the store page named by the share settings ("Share", its store link).</summary>
    public void RateGame() => Share.ShareController.OpenStorePage();

    /// <summary>False, counting one more run, while fewer than three runs were counted; true from then on.</summary>
    public static bool inGameMore3Count()
    {
        var count = Prefs.GetInt(nameCountInGame);
        if (count > 2) return true;
        Prefs.SetInt(nameCountInGame, count + 1);
        return false;
    }

    public void showInterstitialOrder()
    {
    }

    /// <summary>Moves the named networks to the front, each to its position in <paramref name="needOrder"/>.</summary>
    public void changeOrder(string[] needOrder)
    {
        for (var i = 0; i < needOrder.Length; i++)
        {
            var name = needOrder[i];
            if (!adsPriority.Remove(name)) continue;
            adsPriority.Insert(Math.Min(i, adsPriority.Count), name);
        }
    }

    /// <summary>The banner request: ask the service, take the pictures of a real answer, then report the end.</summary>
    public IEnumerator GetDynamicBanner()
    {
        var server = ServerSettings.BannerServer;
        if (server == null)
        {
            Log.Info("GlobalController: no banner service set, no banner (offline)");
            EndBannerRequest();
            yield break;
        }

        var url = server + BannerPath + string.Format(CultureInfo.InvariantCulture, BannerQuery,
            Uri.EscapeDataString(Application.Identifier), Uri.EscapeDataString("android"), Uri.EscapeDataString(Lang), Uri.EscapeDataString("1"));
        string? answer = null, error = null;
        _bannerRequest = new FastWebRequest.WebRequest().Request(url, (res, err) =>
        {
            answer = res;
            error = err;
        });
        yield return Wait.Until(() => error != null);
        _bannerRequest = null;

        if (error != "")
        {
            Log.Info("GlobalController: banner request failed: " + error);
        }
        else if (!BannerAnswer.IsNothing(answer ?? ""))
        {
            // Pictures decode off the main thread, so a large answer never stalls a frame.
            var reading = BannerAnswer.ReadAsync(answer!);
            yield return Wait.For(reading);
            TakeBannerAnswer(reading.Result);
        }
        EndBannerRequest();
    }

    private void BeginBannerRequest()
    {
        var task = StartTask(GetDynamicBanner());
        // An offline request is over before StartTask returns.
        dynamicBannerCorout = task.IsRunning ? task : null;
    }

    private void EndBannerRequest()
    {
        dynamicBannerCorout = null;
        var loaded = onDynamicBannerLoad;
        onDynamicBannerLoad = null;
        try { loaded?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "GlobalController: onDynamicBannerLoad"); }
    }

    // Only an answer with the interstitial frequency counts; its value is the loader's business.
    private void TakeBannerAnswer(BannerAnswer? answer)
    {
        if (answer?.ImageInterstitialFrequency == null) return;
        if (answer.AdsPriority != null) changeOrder(answer.AdsPriority);
        if (answer.Image?.Image is { } picture)
        {
            dynamicBannerSprite = Sprite.Whole(Texture.FromImage(picture, "dynamicBanner"), new Vector2(0.5f, 0.5f));
            dynamicBannerURL = answer.ActionUrl;
        }
        if (answer.ImageSmall?.Image is { } small)
        {
            bannerOurSprite = Texture.FromImage(small, "bannerOur");
            bannerOurUrl = answer.ActionUrlSmall;
        }
        if (answer.ImageInterstitial?.Image is { } inter)
        {
            InterstitialOurTexture = Sprite.Whole(Texture.FromImage(inter, "interstitialOur"), new Vector2(0.5f, 0.5f));
            InterstitialOurUrl = answer.ActionUrlInterstitial;
        }

        if (dynamicBannerSprite == null) return;
        isDynamicBannerLoaded = true;
        GiveBannerToMenu();
    }

    private void GiveBannerToMenu()
    {
        if (dynamicBannerSprite == null) return;
        GameObject.Find(LoadMenu.ObjectName)?.GetComponent<LoadMenu>()?.SetDynamicBanner(dynamicBannerSprite);
    }

    public const string LinkCannotOpenTerm = "LinkCannotOpen";
    public const string MailCannotOpenTerm = "MailCannotOpen";

    // Rating, mail and links that found no browser or mail program on this machine: the player
    // hears so instead of a tap that does nothing; a mail address is shown to be written down.
    private static void TellLinkCannotOpen(Uri link)
    {
        var message = link.Scheme == Uri.UriSchemeMailto
            ? string.Format(CultureInfo.InvariantCulture, MailCannotOpenTerm.Localize(), Uri.UnescapeDataString(link.AbsoluteUri["mailto:".Length..].Split('?')[0]))
            : LinkCannotOpenTerm.Localize();
        MessageWnd.Show(message);
    }

    private static bool NoWindowOpen() => WindowController.CountOpenWindow() == 0;

    private static void HideBannerOnOpen(WindowController.typeWindow type, CloseWindow window) => AdsController.HideBanner();

    private static void ShowAdsWhenAllClosed(WindowController.typeWindow type, CloseWindow? window)
    {
        if (WindowController.CountOpenWindow() != 0) return;
        AdsController.ShowBanner();
        AdsController.ShowInterst();
    }
}
