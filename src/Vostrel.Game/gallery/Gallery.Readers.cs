/*
 * Turns the text of gallery server replies into counts, houses, raw house data, wins or a yes/no.
 * Public overloads taking a Download add its address to most of the log messages. Most calls end
 * in one private reader per kind of reply. Replies in property-list form pass through
 * TopDictionary, and AllDictionaries checks every array entry before the casts that follow.
 * Failure is told by the result: false, null or an empty list. Nothing is kept between calls, so
 * the order of calls does not matter.
 */
using System.Globalization;
using System.Text;
using Claunia.PropertyList;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Game.OnlineGallery;

/// <summary>The readers of the gallery's replies. Replies come from outside: each reader rejects what it does not know and never throws.</summary>
public static partial class Gallery
{
    /// <summary>A page holds nine pictures; anything far beyond that is no page.</summary>
    public const int MaxPropertyListBytes = 12 * 1024 * 1024;

    /// <summary>A finished download: its text and the address it came from.</summary>
    public readonly record struct Download(string Text, string Url);

    public static bool RecognizeGetConstructionsCount(string? text, out int count) => CountOf(text, "Get count error!", out count);

    public static bool RecognizeGetConstructionsCount(Download download, out int count) =>
        CountOf(download.Text, "Get count error! URL: " + download.Url, out count);

    public static bool RecognizeGetConstructions(string? text, out List<ConstructionData> list) => PageOf(text, out list);

    public static bool RecognizeGetConstructions(Download download, out List<ConstructionData> list) => PageOf(download.Text, out list);

    public static bool RecognizeSetRate(string? text) => RateOf(text, "Rate error!");

    public static bool RecognizeSetRate(Download download) => RateOf(download.Text, "Rate error! URL: " + download.Url);

    public static ConstructionData? RecognizeRefreshConstruction(string? text) => RefreshOf(text, "Requred error! URL: ");

    public static ConstructionData? RecognizeRefreshConstruction(Download download) => RefreshOf(download.Text, "Requred error! URL: " + download.Url);

    public static bool RecognizeGetConstructionData(string? text, out string data) => HouseOf(text, "Load data error!", out data);

    public static bool RecognizeGetConstructionData(Download download, out string data) =>
        HouseOf(download.Text, "Load data error! URL: " + download.Url, out data);

    /// <summary>
    /// Only the exact text "1" means active. Any other text, such as "0", gives false without a log
    /// line; only an empty or "NULL" reply is logged.
    /// </summary>
    public static bool RecognizGetUserActive(string? text)
    {
        if (IsNone(text))
        {
            Log.Error("Requred error!");
            return false;
        }
        return text == "1";
    }

    public static bool RecognizGetUserActive(Download download) => RecognizGetUserActive(download.Text);

    public static List<WinnerData> RecognizeGetWinners(string? text) => WinsOf(text, "Load data error! URL: ");

    public static List<WinnerData> RecognizeGetWinners(Download download) => WinsOf(download.Text, "Load data error! URL: " + download.Url);

    /// <summary>
    /// The comparison is exact: "true" or "TRUE" followed by a line break counts as not confirmed,
    /// and nothing is logged.
    /// </summary>
    public static bool RecognizeConfirmPrice(Download download) => download.Text == "TRUE";

    /// <summary>
    /// The word "NULL" counts as no reply, just like empty text. The match is case-sensitive, so
    /// "null" goes on to the parser.
    /// </summary>
    private static bool IsNone(string? text) => string.IsNullOrEmpty(text) || text == "NULL";

    private static bool CountOf(string? text, string error, out int count)
    {
        // NumberStyles.Integer allows a sign and surrounding white space: " 12 " gives 12, and
        // "-1" is accepted as -1, so a true result does not promise a positive count.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out count)) return true;
        count = 0;
        Log.Error(error);
        return false;
    }

    /// <summary>
    /// False comes with an empty list, never null. A readable page whose "list" array has no
    /// entries gives true, so callers can tell an empty page from a bad reply.
    /// </summary>
    private static bool PageOf(string? text, out List<ConstructionData> list)
    {
        list = new List<ConstructionData>();
        if (IsNone(text))
        {
            Log.Error("Requred error!");
            return false;
        }
        // Every entry is checked before the first one is loaded, so the cast below cannot fail and
        // one foreign entry rejects the whole page.
        if (TopDictionary(text!) is not { } top || !PropertyListReader.TryGetArray(top, "list", out var array) || !AllDictionaries(array))
        {
            Log.Warning("Key 'list' not exist!");
            return false;
        }
        foreach (var entry in array) list.Add(ConstructionData.Load((NSDictionary)entry));
        return true;
    }

    private static bool RateOf(string? text, string error)
    {
        // Only "1" counts as accepted; every other reply, empty ones included, gives false.
        if (text == "1") return true;
        Log.Info(error);
        return false;
    }

    private static ConstructionData? RefreshOf(string? text, string error)
    {
        if (IsNone(text) || TopDictionary(text!) is not { } top)
        {
            Log.Error(error);
            return null;
        }
        return ConstructionData.Load(top);
    }

    private static bool HouseOf(string? text, string error, out string data)
    {
        // Only the first character is checked, so true means the text starts like a JSON object,
        // not that it can be read. A leading space is enough to be refused.
        if (!string.IsNullOrEmpty(text) && text[0] == '{')
        {
            data = text;
            return true;
        }
        data = "";
        Log.Error(error);
        return false;
    }

    /// <summary>
    /// An unreadable reply and a week without wins both give an empty list; only the log line tells
    /// them apart.
    /// </summary>
    private static List<WinnerData> WinsOf(string? text, string error)
    {
        var wins = new List<WinnerData>();
        // The empty check must come first because text[0] needs a character. A reply that does not
        // start with '<' is refused without being parsed.
        if (string.IsNullOrEmpty(text) || text[0] != '<' || TopDictionary(text) is not { } top
            || !PropertyListReader.TryGetArray(top, "Arr", out var array) || !AllDictionaries(array))
        {
            Log.Error(error);
            return wins;
        }
        foreach (var entry in array)
        {
            var win = WinnerData.From((NSDictionary)entry);
            if (win == null)
            {
                // One bad entry makes the reply unreadable as a whole: no half-granted week.
                Log.Error(error);
                // A new list is returned because wins may already hold good entries: if the third
                // of three is bad, the first two are dropped as well.
                return new List<WinnerData>();
            }
            wins.Add(win);
        }
        return wins;
    }

    private static NSDictionary? TopDictionary(string text)
    {
        // The size limit applies to the UTF-8 bytes, which can outnumber the characters of the
        // text.
        var read = PropertyListReader.Parse(Encoding.UTF8.GetBytes(text), MaxPropertyListBytes);
        return read.Ok ? read.RootDictionary : null;
    }

    /// <summary>
    /// An empty array passes, which is what lets a page or a week without entries count as
    /// readable.
    /// </summary>
    private static bool AllDictionaries(NSArray array)
    {
        foreach (var entry in array)
            if (entry is not NSDictionary) return false;
        return true;
    }
}
