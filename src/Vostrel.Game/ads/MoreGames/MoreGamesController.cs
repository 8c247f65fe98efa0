/*
 * Init makes one object that outlives scene changes, and its Start runs a task that restores the
 * cache first and asks the service second, so a fresh answer replaces the cached pictures and not
 * the reverse. Results land in static fields: MoreGamesButton polls IsLoaded and then reads Sprite
 * and URL, while a new own banner is also announced through OnLoadBanner. A missing server, a
 * failed request or an answer that yields nothing ends the task with IsLoaded still false and the
 * restored pictures still in place.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quenby.Ads;
using Vostrel.Game;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace MoreGames;

/// <summary>
/// The cross-promotion loader, kept for the whole run: it restores the cached own banner and own
/// interstitial, then asks the banner service once per launch for the promoted game and the own
/// ads' pictures and links, caching what it receives for the next launch.
/// </summary>
public sealed class MoreGamesController : Component
{
    public const string ObjectName = "MoreGamesController";
    public const string QueryTemplate = "?game={0}&os={1}&type=multiple&lang={2}&{3}";
    /// <summary>
    /// Pause between network checks while offline, so a returning connection can go unnoticed for
    /// up to a minute.
    /// </summary>
    public const float OfflineWaitSeconds = 60f;

    private static Texture? _ourBanner;

    public static event Action<Texture?>? OnLoadBanner;

    /// <summary>
    /// Stays false when only cached pictures were restored, because Apply alone sets it.
    /// </summary>
    public static bool IsLoaded;
    public static Sprite? Sprite;
    public static string URL = "";
    public static string ourBanerUrl = "";
    public static Sprite? ourInterstitial;
    public static string ourinterstitialUrl = "";

    /// <summary>
    /// Non-null only while a request is pending, which lets OnDestroy cancel it when the object
    /// goes away early.
    /// </summary>
    private IDisposable? _request;

    /// <summary>The own small banner's picture; setting it tells the own banner.</summary>
    public static Texture? ourBanner
    {
        get => _ourBanner;
        set
        {
            _ourBanner = value;
            OnLoadBanner?.Invoke(value);
        }
    }

    /// <summary>Start-up hook, after the first scene: the kept loader object.</summary>
    public static void Init()
    {
        var go = new GameObject(ObjectName);
        go.AddComponent<MoreGamesController>();
        DontDestroyOnLoad(go);
    }

    protected override void Start() => StartTask(Run());

    protected override void OnDestroy() => _request?.Dispose();

    private IEnumerator Run()
    {
        yield return Wait.FixedStep;
        yield return WaitMOreGamefromMemory(null);
        yield return Load();
    }

    /// <summary>Restores the cached own banner and own interstitial; a broken cache entry is deleted.</summary>
    public IEnumerator WaitMOreGamefromMemory(Action? callback)
    {
        yield return MoreGameSave.GetBannerAsync(MoreGameSave.keyBanner, (picture, url) =>
        {
            if (picture == null)
            {
                MoreGameSave.Clear(MoreGameSave.keyBanner);
                return;
            }
            // The link goes in before the picture because the ourBanner setter raises OnLoadBanner
            // at once, and a listener may read the link then.
            ourBanerUrl = url;
            ourBanner = Texture.FromImage(picture, MoreGameSave.keyBanner);
        });
        yield return MoreGameSave.GetBannerAsync(MoreGameSave.keyInterstitial, (picture, url) =>
        {
            if (picture == null)
            {
                MoreGameSave.Clear(MoreGameSave.keyInterstitial);
                return;
            }
            ourInterstitial = DisplayPicture(picture, MoreGameSave.keyInterstitial);
            ourinterstitialUrl = url;
        });
        callback?.Invoke();
    }

    /// <summary>The request: once per launch, after waiting for a network; a failure is not retried in this run.</summary>
    public IEnumerator Load()
    {
        Log.Info("StartLoad");
        var server = ServerSettings.BannerServer;
        if (server == null)
        {
            Log.Info("MoreGames: no banner service set; the shipped pictures stay (offline)");
            yield break;
        }
        // Only the application identifier is escaped here; the language and SavedUrls go into the
        // query exactly as they are.
        var url = server + GlobalController.BannerPath + string.Format(CultureInfo.InvariantCulture, QueryTemplate,
            Uri.EscapeDataString(Application.Identifier), "android", GlobalController.Lang, MoreGameSave.SavedUrls);
        while (!InternetConnection.IsExist) yield return Wait.Seconds(OfflineWaitSeconds);

        // error doubles as the completion flag: null means still waiting, an empty string means
        // success, and other text is the failure. The callback sets body first, so body is ready
        // once error ends the wait.
        string? body = null, error = null;
        _request = new FastWebRequest.WebRequest().Request(url, (res, err) =>
        {
            body = res;
            error = err;
        });
        yield return Wait.Until(() => error != null);
        _request = null;
        if (error != "")
        {
            Log.Info("MoreGames: banner request failed: " + error);
            yield break;
        }
        Log.Info("loaded");
        if (BannerAnswer.IsNothing(body ?? "")) yield break;

        var reading = BannerAnswer.ReadAsync(body!);
        yield return Wait.For(reading);
        if (reading.Result is { } answer) Apply(answer);
    }

    private static void Apply(BannerAnswer answer)
    {
        if (answer.ImageInterstitialFrequency is { } frequency)
        {
            Log.Error("interstDelay :" + frequency.ToString(CultureInfo.InvariantCulture));
            // Below a minute the service means minutes.
            var seconds = frequency < 60 ? frequency * 60L : frequency;
            // A frequency of 3 arrives here as 180 seconds, while 60 stays 60. Zero stays zero,
            // and chengeDelayTime then returns no positive gap, which holds back banners and
            // interstitials alike.
            AdsController.setDelayBetweenInterestitial(seconds);
        }
        var nameApp = answer.ImageText ?? "appName";
        if (answer.Image is { } image)
        {
            // Picture and link are taken independently. Without a link the new picture still
            // shows, but URL is unchanged, so the button keeps its default link, and nothing is
            // cached for the next launch.
            if (image.Image != null) Sprite = DisplayPicture(image.Image, "moreGame");
            if (answer.ActionUrl != null)
            {
                URL = answer.ActionUrl;
                MoreGameSave.SaveMoreGameImg(image.Bytes, nameApp, URL);
            }
        }
        if (answer.ImageSmall is { } small)
        {
            // Set ahead of ourBanner for the same reason as in the cache restore: its setter
            // notifies listeners immediately.
            if (answer.ActionUrlSmall != null) ourBanerUrl = answer.ActionUrlSmall;
            if (small.Image != null) ourBanner = Texture.FromImage(small.Image, MoreGameSave.keyBanner);
            if (answer.ActionUrlSmall != null) MoreGameSave.SaveBanner(MoreGameSave.keyBanner, small.Bytes, answer.ActionUrlSmall);
        }
        if (answer.ImageInterstitial is { } inter)
        {
            if (inter.Image != null) ourInterstitial = DisplayPicture(inter.Image, MoreGameSave.keyInterstitial);
            if (answer.ActionUrlInterstitial != null)
            {
                ourinterstitialUrl = answer.ActionUrlInterstitial;
                MoreGameSave.SaveBanner(MoreGameSave.keyInterstitial, inter.Bytes, answer.ActionUrlInterstitial);
            }
        }
        // Set after Sprite and URL because MoreGamesButton copies both just once, when it first
        // sees this flag. It is set even if the answer carried no promoted picture.
        IsLoaded = true;
    }

    private static Sprite DisplayPicture(PixelImage picture, string name) =>
        Vostrel.Platform.Rendering.Sprite.Whole(Texture.FromImage(picture, name), new Vector2(0.5f, 0.5f));
}
