using MoreGames;
using Quenby.Ads;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Ads;

/// <summary>
/// The game's own small banner at the top of the screen: the banner service's picture and link, or
/// the shipped picture of the language. While one exists the ad front end may show banners at all.
/// A tap opens its link. It moves aside (see <see cref="BannerClearance"/>) rather than cover a control.
/// </summary>
public sealed class BannerController : Component
{
    public const string BannerTag = "banner";

    public bool dependOnWidth;
    public static BannerController? instance;
    public Sprite? defaultSpriet;
    public Sprite? defaultEngSprite;
    public Sprite? defaultGerSprite;
    public string defaultUrlAndoid = "";
    public string defaultUrlIOS = "";
    public Texture? texture;
    public string url = "";
    public bool showBanner;

    /// <summary>Where the picture is drawn: pixels from the top-left of the screen.</summary>
    public Rect rect;

    private RectTransform? _sizePlaceBanner;

    /// <summary>A pair of density-independent units.</summary>
    public readonly record struct AdBanner(int x, int y);

    public static BannerPos Pos => BannerPos.top;

    protected override void Awake()
    {
        instance = this;
        _sizePlaceBanner = Transform as RectTransform;
        MoreGamesController.OnLoadBanner += OnLoadBanner;
    }

    protected override void Start()
    {
        if (WindowController.CanOpenWindow) AdsController.ShowBanner();
        Ini(MoreGamesController.ourBanner, MoreGamesController.ourBanerUrl);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        MoreGamesController.OnLoadBanner -= OnLoadBanner;
    }

    public void Ini(Texture? picture, string? link)
    {
        if (picture == null || string.IsNullOrEmpty(link))
        {
            url = defaultUrlAndoid;
            texture = getSprite()?.Texture;
        }
        else
        {
            url = link;
            texture = picture;
        }
        if (texture != null) RefreshRect();
    }

    public void OnLoadBanner(Texture? picture)
    {
        Log.Info("OnLoadBanner");
        // A new picture without a link keeps showing what was there, so a tap never opens nothing.
        if (MoreGamesController.ourBanner == null || string.IsNullOrEmpty(MoreGamesController.ourBanerUrl)) return;
        url = MoreGamesController.ourBanerUrl;
        texture = MoreGamesController.ourBanner;
        RefreshRect();
    }

    public bool isShow() => showBanner;

    public void show(bool value) => showBanner = value;

    public Sprite? getSprite() =>
        AdsPictures.RussianSystem ? defaultSpriet : AdsPictures.GermanSystem ? defaultGerSprite ?? defaultEngSprite : defaultEngSprite;

    public void RefreshRect()
    {
        if (texture == null || _sizePlaceBanner == null) return;
        var place = GetScreenCoordinates(_sizePlaceBanner);
        if (dependOnWidth)
        {
            rect = place with { Height = place.Width * texture.Height / texture.Width };
        }
        else
        {
            var width = place.Height * texture.Width / texture.Height;
            rect = place with { X = place.X + (place.Width - width) / 2f, Width = width };
        }
    }

    /// <summary>The place's rectangle on the screen, moved to its top edge.</summary>
    public static Rect GetScreenCoordinates(RectTransform place) => BannerClearance.ScreenRect(place) with { Y = 0 };

    public static Rect GetScreenSize(RectTransform place) => GetScreenCoordinates(place);

    public RectTransform? GetGlobalSizePlace() => _sizePlaceBanner;

    public AdBanner GetSize()
    {
        var place = _sizePlaceBanner == null ? default : GetScreenCoordinates(_sizePlaceBanner);
        return new AdBanner(pixelsToBannerSize((int)place.X), pixelsToBannerSize((int)place.Y));
    }

    /// <summary>Screen dots per inch over 160, rounded half to even.</summary>
    public static int DensityScale => (int)Math.Round(Screen.Dpi / 160f, MidpointRounding.ToEven);

    public static int bannerSizeToPixels(int size) => size * DensityScale;

    public static int pixelsToBannerSize(int size) => DensityScale == 0 ? 0 : size / DensityScale;

    /// <summary>
    /// True while anything the player must answer or look at is open: a registered window (or the
    /// registry busy replacing one), any window or overlay on the window stack, a parental gate, an
    /// own interstitial. The banner is drawn over
    /// everything, so then it is not drawn at all and takes no tap.
    /// </summary>
    public static bool IsCovered => !WindowController.CanOpenWindow || WindowStack.AnyOpen || calculator.IsOpen || InterstitialBannerController.IsOpen;

    // The window can change size at any time, so the place is measured again for every drawing.
    protected override void Update()
    {
        if (texture == null || !showBanner || IsCovered) return;
        RefreshRect();
        if (BannerClearance.Place(rect) is not { } clear) return;
        rect = clear;
        var onScreen = new Rect(rect.X, Screen.Height - rect.Y - rect.Height, rect.Width, rect.Height);
        ImmediateOverlay.DrawTexture(onScreen, texture);
        // Without a link from the service the tap is still the banner's, but it leads nowhere.
        if (ImmediateOverlay.Button(onScreen) && url.Length > 0) UrlOpener.OpenWeb(url);
    }
}
