using System.Globalization;
using System.Web;
using Vostrel.Game.Foundation.Links;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

/// <summary>
/// Recognises app links to a minted house and remembers that one waits to be loaded, so the
/// start scene does not move on by itself. Downloading and building the house come with the
/// NFT work, which also clears the flag when a download ends.
/// </summary>
public static class LoadNFT
{
    public const string DEEP_LINK = "LoadNFT";

    private static int _typeNFT = 0;
    private static int _indexNFT;
    private static bool _needLoad;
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
        Log.Info("!!!url:" + link);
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
}
