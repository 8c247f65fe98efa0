/*
 * Reads the written databases back from disk and collects every problem in one list, so that a run
 * reports them together at the end. Run cuts each style's file into records and compares them by
 * position with the category keys; CheckItem then follows an item's path through PictureSearch and
 * passes its collider to ColliderTemplate. The background list is checked last. The picture search
 * and the collider results are shared by both styles, and the files must already be written when
 * Run is called.
 */
using System.Text.Json;

namespace Vostrel.ArtBuild;

/// <summary>
/// Reads the shipped databases as the game would (comments removed, split at ';', one JSON record per chunk)
/// and checks that every item resolves to a picture, or to an animated template with its picture,
/// that every collider template exists and is usable, and that every listed background exists.
/// </summary>
public static class DatabaseCheck
{
    /// <summary>
    /// Returns 0 when nothing was found and 1 otherwise; problems go to the error stream, the
    /// summaries to standard output.
    /// </summary>
    public static int Run(string root)
    {
        var content = Path.Combine(root, "content");
        var errors = new List<string>();
        var search = new PictureSearch(folder => ListPictures(content, folder));
        // Result per template name, so a template used by many items is read, and its faults
        // reported, only once.
        var colliders = new Dictionary<string, bool>();

        foreach (var style in Layout.Styles)
        {
            var file = Layout.DatabaseFile(style);
            var path = Path.Combine(content, file);
            if (!File.Exists(path)) { errors.Add(file + ": missing"); continue; }
            // Comments go first, because a ';' inside one would otherwise cut a record. The split
            // knows nothing of JSON strings either, which is why Manifest.Validate refuses ';' in
            // item paths. A ';' after the last record would yield one more chunk that does not
            // parse.
            var chunks = RemoveComments(File.ReadAllText(path)).Split(';');
            var expected = Layout.CategoryTabs.Select(t => Layout.CategoryKey(t, style)).ToArray();
            if (chunks.Length != expected.Length)
                errors.Add($"{file}: {chunks.Length} records, the merge expects {expected.Length}");
            var summary = new List<string>();
            for (var i = 0; i < chunks.Length; i++)
            {
                var where = file + " record " + i;
                JsonDocument doc;
                try { doc = JsonDocument.Parse(chunks[i]); }
                catch (JsonException e) { errors.Add(where + ": does not parse: " + e.Message); continue; }
                using (doc)
                {
                    var record = doc.RootElement;
                    ExpectMembers(record, ["keyButton", "value"], where, errors);
                    var key = record.TryGetProperty("keyButton", out var k) ? k.GetString() : null;
                    // Records are matched by position, not looked up by key, so swapped categories
                    // are reported. The index test keeps surplus records from reading past the
                    // expected keys.
                    if (i < expected.Length && key != expected[i]) errors.Add($"{where}: key {key}, expected {expected[i]}");
                    if (!record.TryGetProperty("value", out var value) || !value.TryGetProperty("elements", out var elements) ||
                        elements.ValueKind != JsonValueKind.Array)
                    {
                        errors.Add(where + ": no elements array");
                        continue;
                    }
                    // Items per access number; the summary prints index 1 (prize) and index 3
                    // (gallery).
                    var counts = new int[ItemKind.Accesses.Length];
                    // Made anew for each record: the same path in two categories is not reported
                    // here.
                    var seen = new HashSet<string>();
                    foreach (var item in elements.EnumerateArray())
                    {
                        var img = CheckItem(item, style, where, errors, search, content, colliders, root);
                        if (img != null && !seen.Add(img)) errors.Add($"{where}: {img} listed twice in one category");
                        // The range test guards the array index; CheckItem has already reported a
                        // number outside it.
                        if (item.TryGetProperty("access", out var a) && a.TryGetInt32(out var an) && an is >= 0 and < 4) counts[an]++;
                    }
                    summary.Add($"{key} {elements.GetArrayLength()} (prize {counts[1]}, gallery {counts[3]})");
                }
            }
            Console.WriteLine(file + ": " + string.Join(", ", summary));
        }

        CheckBackgrounds(content, errors);
        foreach (var e in errors) Console.Error.WriteLine("check: " + e);
        Console.WriteLine(errors.Count == 0 ? "check: every item picture, template, collider and background resolves" : $"check: {errors.Count} problems");
        return errors.Count == 0 ? 0 : 1;
    }

    /// <summary>The loader's comment rule: drop from the first "/*" through the first "*/" behind it, repeatedly.</summary>
    public static string RemoveComments(string text)
    {
        while (true)
        {
            var open = text.IndexOf("/*", StringComparison.Ordinal);
            if (open < 0) return text;
            var close = text.IndexOf("*/", open + 2, StringComparison.Ordinal);
            // An unclosed comment stays in the text, and the JSON parser then reports the record.
            if (close < 0) return text;
            text = text[..open] + text[(close + 2)..];
        }
    }

    /// <summary>
    /// Returns the item's path even if other members are faulty, so the caller can still spot
    /// duplicates; null means there was no usable path.
    /// </summary>
    private static string? CheckItem(JsonElement item, string style, string where, List<string> errors, PictureSearch search,
        string content, Dictionary<string, bool> colliders, string root)
    {
        ExpectMembers(item, ["img", "typeElement", "access", "collider", "extraData"], where, errors);
        var img = item.TryGetProperty("img", out var i) && i.ValueKind == JsonValueKind.String ? i.GetString()! : null;
        if (img == null) { errors.Add(where + ": item without img"); return null; }
        where += " " + img;
        // Ten kinds, 0 to 9, are the positions in ItemKind.Kinds.
        if (!item.TryGetProperty("typeElement", out var t) || !t.TryGetInt32(out var kind) || kind is < 0 or > 9)
            errors.Add(where + ": typeElement is not a kind number");
        if (!item.TryGetProperty("access", out var a) || !a.TryGetInt32(out var access) || access is < 0 or > 3)
            errors.Add(where + ": access is not an access number");
        // A path with "moon" anywhere in it is searched as a moon item, so the word must be
        // present in the moon database and absent from the earth one.
        if ((style == "moon") != img.Contains("moon")) errors.Add(where + ": the path selects the other style");

        // The path is looked up twice, without and with the Russian flag. If the second lookup
        // yields a different name, that file must exist as well.
        var found = search.Find(img, russian: false);
        if (found == null)
        {
            // A group tag outside the atlas table is an animated item: its template draws the picture at its own path.
            if (!File.Exists(Path.Combine(content, img + ".png"))) errors.Add(where + ": no picture and no template picture");
        }
        else if (search.Find(img, russian: true) is { } ru && ru.Name != found.Value.Name &&
                 !File.Exists(Path.Combine(content, ru.Folder, ru.Name + ".png")))
            errors.Add(where + ": Russian variant vanished");

        if (item.TryGetProperty("collider", out var c))
        {
            ExpectMembers(c, ["name", "scale"], where + " collider", errors);
            // An empty name means the item has no template; its scale is still checked.
            var name = c.TryGetProperty("name", out var n) ? n.GetString() ?? "" : "";
            // Both factors must be above 0 and at most 20. Written as !(x > 0), the test also
            // fails for a value that is not a number.
            if (!c.TryGetProperty("scale", out var s) || !s.TryGetProperty("x", out var sx) || !s.TryGetProperty("y", out var sy) ||
                !(sx.GetDouble() > 0) || !(sy.GetDouble() > 0) || sx.GetDouble() > 20 || sy.GetDouble() > 20)
                errors.Add(where + ": collider scale must be two positive numbers");
            if (name.Length > 0)
            {
                if (!colliders.TryGetValue(name, out var ok))
                {
                    ok = ColliderTemplate.Check(root, name, errors);
                    colliders[name] = ok;
                }
            }
        }
        return img;
    }

    private static void CheckBackgrounds(string content, List<string> errors)
    {
        var list = Path.Combine(content, DatabaseWriter.BackgroundList);
        if (!File.Exists(list)) { errors.Add(DatabaseWriter.BackgroundList + ": missing"); return; }
        using var doc = JsonDocument.Parse(File.ReadAllText(list));
        // Indexed by the style number of the list, which is the position in Layout.Styles: 0
        // earth, 1 moon.
        var perStyle = new int[2];
        foreach (var bg in doc.RootElement.GetProperty("_bgs").EnumerateArray())
        {
            var name = bg.GetProperty("fileName").GetString()!;
            perStyle[bg.GetProperty("style").GetInt32()]++;
            var png = Path.Combine(content, Layout.BackgroundFolder, name + ".png");
            if (!File.Exists(png)) errors.Add("background " + name + ": missing picture");
        }
        Console.WriteLine($"backgrounds: earth {perStyle[0]}, moon {perStyle[1]}");
    }

    /// <summary>
    /// Compares names and order, so a missing, extra or moved member is reported: "scale" before
    /// "name" fails although both are there.
    /// </summary>
    private static void ExpectMembers(JsonElement obj, string[] names, string where, List<string> errors)
    {
        // Returns early because listing the members of a non-object would throw.
        if (obj.ValueKind != JsonValueKind.Object) { errors.Add(where + ": not an object"); return; }
        var actual = obj.EnumerateObject().Select(p => p.Name).ToArray();
        if (!actual.SequenceEqual(names)) errors.Add($"{where}: members [{string.Join(",", actual)}], expected [{string.Join(",", names)}]");
    }

    private static IReadOnlyList<string> ListPictures(string content, string folder)
    {
        // Feeds the picture search with bare names, without folder or extension; a folder that
        // does not exist counts as empty.
        var dir = Path.Combine(content, folder);
        if (!Directory.Exists(dir)) return [];
        // Ordinal order, like a stable folder listing; the search result must not depend on it anyway.
        return Directory.GetFiles(dir, "*.png").Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal).ToList();
    }
}
