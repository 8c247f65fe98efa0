using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Quenby.Ads;

/// <summary>The stored network order: {"list":[names]} under "OrderAds".</summary>
public static class OrderAds
{
    public const string Key = "OrderAds";

    /// <summary>More names than this in a stored order are not believed.</summary>
    public const int MaxNames = 32;

    public sealed class Wrapper
    {
        public string[] list = [];
    }

    public static void Save(string[] names) => Prefs.SetString(Key, JsonRecord.ToJson(new Wrapper { list = names }));

    /// <summary>
    /// False when nothing is stored. A stored text that is no such record, or has no list, counts as
    /// nothing stored, so the shipped order applies rather than no ads at all.
    /// </summary>
    public static bool Load(out string[] names)
    {
        names = [];
        if (!Prefs.HasKey(Key)) return false;
        var text = Prefs.GetString(Key);
        if (!text.Contains("\"list\"", StringComparison.Ordinal))
        {
            Log.Warning("ADS! stored order without a list: " + Shorten(text));
            return false;
        }
        var parsed = JsonRecord.FromJson<Wrapper>(text);
        if (!parsed.Ok || parsed.Value?.list == null || parsed.Value.list.Length > MaxNames)
        {
            Log.Warning("ADS! stored order unreadable: " + (parsed.Error ?? "too many names"));
            return false;
        }
        names = parsed.Value.list.Select(n => n ?? "").ToArray();
        return true;
    }

    private static string Shorten(string text) => text.Length > 60 ? text[..60] + "…" : text;
}
