/*
 * Reads the interface table line by line into outline colours and picture entries, then validates
 * the whole before handing it out. Load passes each picture row to ParseRow, which resolves named
 * colours at once, so a palette line must stand above the rows that use it. Outline colours are
 * looked up by style only after the last line, so their lines may stand anywhere. A rejected row
 * ends loading with an ArtException that names its line.
 */
using System.Globalization;

namespace Vostrel.ArtBuild;

/// <summary>
/// The interface table (art/ui.txt): outline colours per style, named colours, then one row per picture:
/// <c>style output source w h [cN=COLOUR] [inset=SOURCE] [mirror]</c>, the output a resource path under
/// content/ inside one of <see cref="OwnedFolders"/>, the size in pixels.
/// </summary>
public sealed class UiManifest
{
    public const string FileName = "ui.txt";

    /// <summary>Folders whose PNGs are all made by this table; anything else found there is stale.</summary>
    public static readonly string[] OwnedFolders = ["Images/ui", "Images/menu", "Images/residents", "Images/disasters", "Images/achievements", "Images/Bg/GameScane/NFTBg", "Images/Bg/NFTPreviews"];

    public required string ArtFolder { get; init; }
    public required IReadOnlyDictionary<string, string> Lines { get; init; }
    public required IReadOnlyList<UiEntry> Entries { get; init; }

    public static UiManifest Load(string file)
    {
        if (!File.Exists(file)) throw new ArtException("missing manifest " + file);
        var lines = new Dictionary<string, string>();
        var palette = new Dictionary<string, string>();
        var entries = new List<UiEntry>();
        var number = 0;
        foreach (var raw in File.ReadAllLines(file))
        {
            // Counting before the skip keeps the reported number equal to the line in the file.
            number++;
            var where = Path.GetFileName(file) + ":" + number;
            var text = raw.Trim();
            // Only a leading # makes a comment, so c1=#FFB547 further along a row is kept.
            if (text.Length == 0 || text.StartsWith('#')) continue;
            var cells = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            // A line or palette entry with any other number of cells falls through to ParseRow and
            // is treated as a picture row.
            if (cells[0] == "line" && cells.Length == 3) lines[cells[1]] = Colour.Normalise(cells[2], where);
            else if (cells[0] == "palette" && cells.Length == 3) palette[cells[1]] = Colour.Normalise(cells[2], where);
            else entries.Add(ParseRow(cells, palette, where));
        }

        // GetFullPath comes first because a bare file name has no directory part.
        var manifest = new UiManifest { ArtFolder = Path.GetDirectoryName(Path.GetFullPath(file))!, Lines = lines, Entries = entries };
        manifest.Validate();
        return manifest;
    }

    private static UiEntry ParseRow(string[] c, Dictionary<string, string> palette, string where)
    {
        if (c.Length < 5) throw new ArtException(where + ": a row needs style output source w h [options]");
        var colours = new Dictionary<string, string>();
        string? inset = null;
        var mirror = false;
        foreach (var option in c.Skip(5))
        {
            // An option without = gets an empty value, so a bare inset is rejected below; mirror
            // is compared whole, so mirror=1 is rejected too.
            var kv = option.Split('=', 2);
            var value = kv.Length == 2 ? kv[1] : "";
            // A palette name wins over a literal colour. Only the first digit is tested, so c1 and
            // c12 both pass.
            if (kv[0].Length >= 2 && kv[0][0] == 'c' && char.IsDigit(kv[0][1]))
                colours[kv[0]] = palette.TryGetValue(value, out var named) ? named : Colour.Normalise(value, where);
            else if (kv[0] == "inset" && value.Length > 0) inset = value;
            else if (option == "mirror") mirror = true;
            else throw new ArtException(where + ": unknown option " + option);
        }
        return new UiEntry
        {
            Style = c[0], Output = c[1], Source = c[2], Width = Pixels(c[3], where), Height = Pixels(c[4], where),
            Colours = colours, Inset = inset, Mirror = mirror, Where = where
        };
    }

    private static int Pixels(string s, string where)
    {
        // NumberStyles.None accepts digits alone, so +64, 64.0 and 64px are refused, as are 0 and
        // 4097 by the range.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var v) || v is < 1 or > 4096)
            throw new ArtException(where + ": bad pixel size '" + s + "'");
        return v;
    }

    private void Validate()
    {
        var outputs = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var e in Entries)
        {
            if (!Lines.ContainsKey(e.Style)) throw new ArtException(e.Where + ": no outline colour for style " + e.Style);
            // The added slash keeps Images/uikit/a from passing as Images/ui. UiEntry.File appends
            // .png itself, so a.png would become a.png.png.
            if (!OwnedFolders.Any(f => e.Output.StartsWith(f + "/", StringComparison.Ordinal)) || e.Output.Contains("..") ||
                e.Output.EndsWith(".png") || e.Output.IndexOfAny([' ', '\\', ';', '"']) >= 0)
                throw new ArtException(e.Where + ": output " + e.Output + " must be a resource path (no .png) under " + string.Join(" or ", OwnedFolders));
            // Case-insensitive, so the pictures also survive a checkout on a case-insensitive file system.
            if (!outputs.Add(e.Output)) throw new ArtException(e.Where + ": output " + e.Output + " is listed twice");
            // Checking sources while loading stops a build before its first picture is written.
            foreach (var source in new[] { e.Source, e.Inset })
                if (source != null && !File.Exists(Path.Combine(ArtFolder, source))) throw new ArtException(e.Where + ": missing source " + source);
        }
    }
}
