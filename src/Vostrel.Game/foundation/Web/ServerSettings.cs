namespace Vostrel.Game.Foundation.Web;

/// <summary>
/// Base addresses of the maker's servers. They come from the environment (or a test); with no
/// address set, the parts that need that server behave as offline.
/// </summary>
public static class ServerSettings
{
    public const string AnalyticsServerVariable = "VOSTREL_ANALYTICS_SERVER";
    public const string BannerServerVariable = "VOSTREL_BANNER_SERVER";
    public const string VideoUrlVariable = "VOSTREL_VIDEO_URL";
    public const string GalleryServerVariable = "VOSTREL_GALLERY_SERVER";
    public const string NftServerVariable = "VOSTREL_NFT_SERVER";
    public const string StorePageVariable = "VOSTREL_STORE_PAGE";

    private static string? _analyticsServer;
    private static bool _analyticsChosen;
    private static string? _bannerServer;
    private static bool _bannerChosen;
    private static string? _videoUrl;
    private static bool _videoChosen;
    private static string? _galleryServer;
    private static bool _galleryChosen;
    private static string? _nftServer;
    private static bool _nftChosen;
    private static string? _storePage;
    private static bool _storeChosen;

    /// <summary>The analytics server, without a trailing slash; null when none is configured.</summary>
    public static string? AnalyticsServer
    {
        get => _analyticsChosen ? _analyticsServer : Normalize(Environment.GetEnvironmentVariable(AnalyticsServerVariable));
        set
        {
            _analyticsServer = Normalize(value);
            _analyticsChosen = true;
        }
    }

    /// <summary>The banner service, without a trailing slash; null when none is configured.</summary>
    public static string? BannerServer
    {
        get => _bannerChosen ? _bannerServer : Normalize(Environment.GetEnvironmentVariable(BannerServerVariable));
        set
        {
            _bannerServer = Normalize(value);
            _bannerChosen = true;
        }
    }

    /// <summary>The page of the game's video that the main menu's video button opens; null when none is set, and the button is then hidden.</summary>
    public static string? VideoUrl
    {
        get => _videoChosen ? _videoUrl : Normalize(Environment.GetEnvironmentVariable(VideoUrlVariable));
        set
        {
            _videoUrl = Normalize(value);
            _videoChosen = true;
        }
    }

    /// <summary>The gallery server, without a trailing slash; null when none is configured.</summary>
    public static string? GalleryServer
    {
        get => _galleryChosen ? _galleryServer : Normalize(Environment.GetEnvironmentVariable(GalleryServerVariable));
        set
        {
            _galleryServer = Normalize(value);
            _galleryChosen = true;
        }
    }

    /// <summary>The NFT server, without a trailing slash; null when none is configured.</summary>
    public static string? NftServer
    {
        get => _nftChosen ? _nftServer : Normalize(Environment.GetEnvironmentVariable(NftServerVariable));
        set
        {
            _nftServer = Normalize(value);
            _nftChosen = true;
        }
    }

    /// <summary>The game's page in the store that rating opens; null when none is set, and the shipped link holds.</summary>
    public static string? StorePage
    {
        get => _storeChosen ? _storePage : Normalize(Environment.GetEnvironmentVariable(StorePageVariable));
        set
        {
            _storePage = Normalize(value);
            _storeChosen = true;
        }
    }

    /// <summary>Only absolute http and https addresses count; anything else is no address.</summary>
    public static string? Normalize(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        var trimmed = address.Trim().TrimEnd('/');
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri)) return null;
        return uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps ? trimmed : null;
    }
}
