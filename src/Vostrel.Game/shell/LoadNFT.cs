using System.Globalization;
using System.Web;
using Vostrel.Game.Foundation.Links;
using Vostrel.Game.Nft;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>
/// Recognises app links to a minted house, remembers that one waits to be loaded (so the start
/// scene does not move on by itself), and downloads the house from the NFT server with a
/// cancellable waiting window, reusing the last answer for the same house. A download whose scene
/// ends, or a link the player turns down, is dropped with a log line: the flags clear, the waiting
/// window goes, and nothing is built later into whatever house is open then.
/// </summary>
public static class LoadNFT
{
    public const string DEEP_LINK = "LoadNFT";

    /// <summary>Longest house record taken from a link's download.</summary>
    public const int MaxHouseLength = 4 * 1024 * 1024;

    private static int _typeNFT = 0;
    private static int _indexNFT;
    private static bool _needLoad;
    private static bool _waitLoad;
    private static int _indexLastNFT = int.MinValue;
    private static string _loadedNftData = "";
    private static CancellationTokenSource? webRequest;
    private static bool _subscribed;
    private static Action<int, int>? _onNeedLoadNFT;

    /// <summary>Raised on the main thread with (type, index) when an NFT link arrives.</summary>
    public static event Action<int, int> OnNeedLoadNFT
    {
        add
        {
            Action<int, int>? seen, next;
            do
            {
                seen = Volatile.Read(ref _onNeedLoadNFT);
                next = (Action<int, int>?)Delegate.Combine(seen, value);
            } while (Interlocked.CompareExchange(ref _onNeedLoadNFT, next, seen) != seen);
        }
        remove
        {
            Action<int, int>? seen, next;
            do
            {
                seen = Volatile.Read(ref _onNeedLoadNFT);
                next = (Action<int, int>?)Delegate.Remove(seen, value);
            } while (Interlocked.CompareExchange(ref _onNeedLoadNFT, next, seen) != seen);
        }
    }

    public static bool IsNeedLoad => _needLoad;

    public static bool IswaitLoad => _waitLoad;

    public static int IndexNFT => _indexNFT;

    /// <summary>Start-up hook, after the first scene and before its first frame.</summary>
    public static void Ini()
    {
        if (_subscribed) return;
        _subscribed = true;
        DynamicLinkFireBase.OnTrigger += OnLink;
    }

    // The link service may report on its own thread; the state belongs to the main thread.
    private static void OnLink(string link) => FastWebRequest.MainThread.AddAction(() => HandleLink(link));

    /// <summary>Main thread: takes a link whose path ends in the segment "LoadNFT" and whose query has an integer "index".</summary>
    internal static bool HandleLink(string link)
    {
        Log.Info("!!!url:" + Log.Quote(link));
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri)) return false;
        if (!uri.Segments.Any(s => s == DEEP_LINK)) return false;
        var question = link.IndexOf('?');
        if (question < 0) return false;
        var query = HttpUtility.ParseQueryString(link[(question + 1)..]);
        if (!int.TryParse(query["index"], NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out var index))
            return false;
        Log.Info("!!!url find index:" + index);
        _indexNFT = index;
        _needLoad = true;
        _onNeedLoadNFT?.Invoke(_typeNFT, _indexNFT);
        return true;
    }

    /// <summary>Loads the house of the last NFT link on the host.</summary>
    public static void Load(Component host, Action<bool, string> callback)
    {
        Log.Info("!! start load NFT");
        Load(host, _typeNFT, _indexNFT, callback);
    }

    /// <summary>Downloads the house of the index, or reuses the last answer when it was for the same house.</summary>
    public static void Load(Component host, int typeNFT, int index, Action<bool, string> callback)
    {
        if (typeNFT == _typeNFT && index == _indexLastNFT && _loadedNftData.Length > 0)
        {
            _needLoad = false;
            _waitLoad = false;
            callback(true, _loadedNftData);
            return;
        }
        var window = WaitNFTWnd.Create(BreakLoad);
        _loadedNftData = "";
        _waitLoad = true;
        Log.Info("!! start load NFT 2");
        CancellationTokenSource? request = null;
        request = webRequest = NFTAtServer.DownloadHouse(host, index, reply =>
        {
            _needLoad = false;
            if (!reply.Ok)
            {
                Log.Error("!! Load NFT Error: " + reply.Error);
                callback(false, "");
            }
            else if (reply.Text.Trim().Length == 0 || reply.Text.Length > MaxHouseLength)
            {
                Log.Info("!!NOT ok load NFT 2");
                callback(false, "");
            }
            else
            {
                _loadedNftData = reply.Text;
                Log.Info("!!ok load NFT 2");
                _indexLastNFT = index;
                callback(true, reply.Text);
            }
            if (window != null && window.IsAlive) EngineObject.Destroy(window.GameObject);
            webRequest = null;
            _waitLoad = false;
        });
        if (request != null)
        {
            // The scene that waits for the house is going: the download ends as cancelled, and the
            // waiting window must not stay over the next scene with the flags still set.
            Nft.NftRequestOwner.On(host).WhenAbandoned(request, () =>
            {
                if (ReferenceEquals(webRequest, request)) webRequest = null;
                if (window != null && window.IsAlive) EngineObject.Destroy(window.GameObject);
                DropLink("its scene ended before the house arrived");
            });
            return;
        }
        // No host to run on: the download never started.
        _needLoad = false;
        _waitLoad = false;
        if (window != null) EngineObject.Destroy(window.GameObject);
        callback(false, "");
    }

    /// <summary>Aborts the running download; it then ends as a failure.</summary>
    public static void BreakLoad() => webRequest?.Cancel();

    /// <summary>The waiting link is given up (the player said no, or its scene ended): nothing waits for it any more.</summary>
    public static void DropLink(string why)
    {
        if (!_needLoad && !_waitLoad) return;
        Log.Info("LoadNFT: the link to house " + _indexNFT + " is dropped: " + why);
        _needLoad = false;
        _waitLoad = false;
    }
}
