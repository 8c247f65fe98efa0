/*
 * Turns the manifest rows into the text files the game loads: one item database per style and one
 * background list for both. WriteAll builds each text in memory and touches the file only if the
 * text differs. The JSON is put together by hand, so member order and separators are fixed here
 * and must stay in step with what DatabaseCheck expects.
 */
using System.Globalization;
using System.Text;

namespace Vostrel.ArtBuild;

/// <summary>
/// Writes the shipped item databases (one record per category key, in the merge's key order) and the
/// background list per style, from the manifest rows in their order.
/// </summary>
public static class DatabaseWriter
{
    public const string BackgroundList = "StylesData/backgrounds.json";

    public static void WriteAll(string content, Manifest manifest)
    {
        foreach (var style in Layout.Styles)
            WriteIfChanged(Path.Combine(content, Layout.DatabaseFile(style)), Database(manifest, style));
        WriteIfChanged(Path.Combine(content, BackgroundList), Backgrounds(manifest));
    }

    public static string Database(Manifest manifest, string style)
    {
        var sb = new StringBuilder();
        // The loader strips comments before it splits at ';', so this note never becomes a record.
        sb.Append("/* ").Append(style).Append(" items, made by tools/ArtBuild from art/items.txt: edit the table, not this file */\n");
        var first = true;
        // A tab without rows still gets a record with an empty elements array, because records are
        // matched to category keys by position.
        foreach (var tab in Layout.CategoryTabs)
        {
            // The ';' goes between records, not behind the last, so five tabs split into exactly
            // five chunks.
            if (!first) sb.Append(";\n");
            first = false;
            sb.Append("{\"keyButton\":\"").Append(Layout.CategoryKey(tab, style)).Append("\",\"value\":{\"elements\":[");
            var items = manifest.Entries.Where(e => e.Style == style && e.Tab == tab).ToList();
            for (var i = 0; i < items.Count; i++)
            {
                sb.Append(i == 0 ? "\n" : ",\n");
                sb.Append(ItemJson(items[i]));
            }
            sb.Append("]}}");
        }
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Values are inserted without JSON escaping; Manifest.Validate keeps quotes and backslashes
    /// out of the item path. DatabaseCheck compares the member order.
    /// </summary>
    public static string ItemJson(ManifestEntry e) =>
        "{\"img\":\"" + Layout.Img(e) + "\",\"typeElement\":" + ItemKind.KindNumber(e.Kind) +
        ",\"access\":" + ItemKind.AccessNumber(e.Access) +
        ",\"collider\":{\"name\":\"" + e.Collider + "\",\"scale\":{\"x\":" + Number(e.ScaleX) + ",\"y\":" + Number(e.ScaleY) + "}}" +
        ",\"extraData\":\"\"}";

    private static string Backgrounds(Manifest manifest)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"defaultBg\":[");
        var firstDefault = true;
        foreach (var style in Layout.Styles)
        {
            // The default is the first free background of the style in row order, so moving rows
            // can change it. A style without a free one gets no entry.
            var first = manifest.Entries.FirstOrDefault(e => e.IsBackground && e.Style == style && e.Access == "free");
            if (first == null) continue;
            sb.Append(firstDefault ? "\n" : ",\n");
            firstDefault = false;
            sb.Append("    {\"style\":").Append(Array.IndexOf(Layout.Styles, style)).Append(",\"fileName\":\"").Append(first.Name).Append("\"}");
        }
        sb.Append("],\n  \"_bgs\":[");
        var firstBg = true;
        foreach (var e in manifest.Entries.Where(e => e.IsBackground))
        {
            sb.Append(firstBg ? "\n" : ",\n");
            firstBg = false;
            // The member named "assets" holds the access number, 0 for free.
            sb.Append("    {\"fileName\":\"").Append(e.Name).Append("\",\"style\":").Append(Array.IndexOf(Layout.Styles, e.Style))
              .Append(",\"assets\":").Append(ItemKind.AccessNumber(e.Access)).Append('}');
        }
        sb.Append("]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// One to four decimals with a point whatever the system culture: 1 gives "1.0", 2.25 stays
    /// "2.25", 1.23456 gives "1.2346".
    /// </summary>
    private static string Number(float v) => v.ToString("0.0###", CultureInfo.InvariantCulture);

    private static void WriteIfChanged(string file, string text)
    {
        // Leaves an unchanged file alone, so its timestamp stays as it was.
        if (File.Exists(file) && File.ReadAllText(file) == text) return;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
