/*
 * Parses the art table into entries and refuses a faulty one before anything is drawn from it.
 * Load reads line by line, storing outline and palette colours and handing other lines to
 * ParseRow, which resolves colours, options and defaults. Validate then runs over the finished
 * table, as its duplicate and outline checks need all rows and colours. The first fault throws an
 * ArtException that names its place, so a Manifest returned by Load has passed these checks.
 */
using System.Globalization;

namespace Vostrel.ArtBuild;

/// <summary>
/// The art table (art/items.txt): outline colours per style, named palette colours, and one row per output.
/// Rows keep their order, which is the order of the items in the menu.
/// </summary>
public sealed class Manifest
{
    public const string ColliderFolder = "prefab/colliders/";

    public required string ArtFolder { get; init; }
    /// <summary>
    /// Outline colour by style name; Validate makes sure each style in use has one.
    /// </summary>
    public required IReadOnlyDictionary<string, string> Lines { get; init; }
    public required IReadOnlyDictionary<string, string> Palette { get; init; }
    public required IReadOnlyList<ManifestEntry> Entries { get; init; }

    public static Manifest Load(string file)
    {
        if (!File.Exists(file)) throw new ArtException("missing manifest " + file);
        var lines = new Dictionary<string, string>();
        var palette = new Dictionary<string, string>();
        var entries = new List<ManifestEntry>();
        var number = 0;
        foreach (var raw in File.ReadAllLines(file))
        {
            // Counts blank and comment lines too, so the reported number matches the one in an
            // editor.
            number++;
            var where = Path.GetFileName(file) + ":" + number;
            // Colours start with '#', so only a line that starts with '#' is a comment.
            var text = raw.Trim();
            if (text.StartsWith('#')) continue;
            if (text.Length == 0) continue;
            // A null separator splits at any white space, so columns may be aligned with tabs or
            // several blanks.
            var cells = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            switch (cells[0])
            {
                // A "line" or "palette" line with another number of cells falls through to the
                // default case and is treated as an item row.
                case "line" when cells.Length == 3:
                    lines[cells[1]] = Colour.Normalise(cells[2], where);
                    break;
                case "palette" when cells.Length == 3:
                    palette[cells[1]] = Colour.Normalise(cells[2], where);
                    break;
                default:
                    // Palette names are resolved while the row is parsed, so a palette line must
                    // stand above the rows that use it. Outline colours are looked up later and
                    // may stand anywhere.
                    entries.Add(ParseRow(cells, palette, where));
                    break;
            }
        }

        var manifest = new Manifest
        {
            ArtFolder = Path.GetDirectoryName(Path.GetFullPath(file))!,
            Lines = lines,
            Palette = palette,
            Entries = entries
        };
        manifest.Validate();
        return manifest;
    }

    private static ManifestEntry ParseRow(string[] c, Dictionary<string, string> palette, string where)
    {
        // Nine fixed cells come first; whatever follows is an option.
        if (c.Length < 9) throw new ArtException(where + ": a row needs style tab name source w h kind access collider [options]");
        var colours = new Dictionary<string, string>();
        string? ru = null, img = null, open = null;
        var texts = new Dictionary<string, string>();
        var ruTexts = new Dictionary<string, string>();
        var mirror = false;
        // Null means that no scale option was given, so the default below applies.
        float? sx = null, sy = null;
        foreach (var option in c.Skip(9))
        {
            // Splits at the first '=' only, so a value may contain further ones. An option without
            // '=' gets an empty value.
            var kv = option.Split('=', 2);
            var key = kv[0];
            var value = kv.Length == 2 ? kv[1] : "";
            // Matches c1, c2 and so on. A palette name is tried first, and any other value must be
            // #RRGGBB.
            if (key.Length >= 2 && key[0] == 'c' && char.IsDigit(key[1]))
                colours[key] = palette.TryGetValue(value, out var named) ? named : Colour.Normalise(value, where);
            else if (key == "ru") ru = value;
            else if (key == "open") open = value;
            // Words are written with '_' for a blank, since blanks split the row.
            else if (key is "text" or "size") texts[key] = value.Replace('_', ' ');
            else if (key is "rutext" or "rusize") ruTexts[key[2..]] = value.Replace('_', ' ');
            else if (key == "img") img = value;
            else if (key == "mirror") mirror = true;
            else if (key == "scale")
            {
                var xy = value.Split(',');
                if (xy.Length != 2) throw new ArtException(where + ": scale=X,Y");
                sx = Number(xy[0], where);
                sy = Number(xy[1], where);
            }
            else throw new ArtException(where + ": unknown option " + option);
        }

        // Russian texts replace the whole set instead of being merged into it, so the size has to
        // be copied: with size=40 and a rutext but no rusize, the Russian picture also gets 40.
        if (ruTexts.Count > 0 && !ruTexts.ContainsKey("size") && texts.TryGetValue("size", out var size)) ruTexts["size"] = size;
        var w = Number(c[4], where);
        var h = Number(c[5], where);
        // "-" means no collider, a name with '/' is taken as it stands, and a bare name gets the
        // folder: "abc" becomes "prefab/colliders/abc".
        var collider = c[8] == "-" ? "" : c[8].Contains('/') ? c[8] : ColliderFolder + c[8];
        return new ManifestEntry
        {
            Style = c[0], Tab = c[1], Name = c[2], Source = c[3], Width = w, Height = h,
            Kind = c[6], Access = c[7], Collider = collider,
            // A polygon template is drawn for a 1 x 1 picture, so by default it stretches to the picture.
            ScaleX = sx ?? (collider.Length == 0 ? 1f : w),
            ScaleY = sy ?? (collider.Length == 0 ? 1f : h),
            Colours = colours, RussianSource = ru, OpenSource = open, Texts = texts, RussianTexts = ruTexts.Count > 0 ? ruTexts : null, ExplicitImg = img, Mirror = mirror, Where = where
        };
    }

    /// <summary>
    /// Serves width, height and scale, which must all be above 0 and at most 40. The decimal mark
    /// is a point in every culture.
    /// </summary>
    private static float Number(string s, string where)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v <= 0 || v > 40)
            throw new ArtException(where + ": bad number '" + s + "'");
        return v;
    }

    private void Validate()
    {
        // Two sets, because different rows can clash in either way. Earth rows of the same name in
        // btnOther and loadLANDSCAPE have separate files but share the path
        // elementsHouse/btn2/NAME; an explicit img can name the file another row writes.
        var outputs = new HashSet<string>();
        var imgs = new HashSet<string>();
        foreach (var e in Entries)
        {
            if (!Layout.Styles.Contains(e.Style)) throw new ArtException(e.Where + ": unknown style " + e.Style);
            if (!Lines.ContainsKey(e.Style)) throw new ArtException(e.Where + ": no outline colour for " + e.Style);
            if (!e.IsBackground && !Layout.CategoryTabs.Contains(e.Tab)) throw new ArtException(e.Where + ": unknown tab " + e.Tab);
            // Called only for the exception on an unknown name; the number is dropped. The kind of
            // a background is not checked.
            if (e.IsBackground) ItemKind.AccessNumber(e.Access);
            else
            {
                ItemKind.KindNumber(e.Kind);
                ItemKind.AccessNumber(e.Access);
                // Throws for a btnAnimation row without img=, since that tab has no group tag to
                // build a path from.
                var img = Layout.Img(e);
                // The picture search decides the style by the word "moon" anywhere in the path.
                if (img.Contains("moon") != (e.Style == "moon")) throw new ArtException(e.Where + ": " + img + " would be searched in the wrong style");
                // ';' would split the database record, while quotes and backslashes would break
                // the unescaped JSON. The ending "_ru" is reserved for Russian pictures.
                if (img.IndexOfAny([';', '"', '\\']) >= 0 || e.Name.EndsWith("_ru")) throw new ArtException(e.Where + ": unusable name " + e.Name);
                if (!imgs.Add(img)) throw new ArtException(e.Where + ": img " + img + " is listed twice");
            }
            if (!outputs.Add(Layout.OutputPath(e))) throw new ArtException(e.Where + ": output " + Layout.OutputPath(e) + " is listed twice");
            // Sources are relative to the manifest's own folder, not to the working directory.
            if (!File.Exists(Path.Combine(ArtFolder, e.Source))) throw new ArtException(e.Where + ": missing source " + e.Source);
            if (e.RussianSource != null && !File.Exists(Path.Combine(ArtFolder, e.RussianSource)))
                throw new ArtException(e.Where + ": missing source " + e.RussianSource);
        }
    }
}
