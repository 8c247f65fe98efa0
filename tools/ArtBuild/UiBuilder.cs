/*
 * Expands each manifest row to SVG text, has Rasterizer render it and writes the PNG under
 * content/. The clean-up comes after the last row and deletes what is left over, so hand-placed
 * PNGs in the owned folders do not survive a build. UiCheck lists the folders through the same
 * ListOwned, so both cover the same files.
 */
using System.Text.RegularExpressions;

namespace Vostrel.ArtBuild;

/// <summary>Renders every row of the interface table and removes PNGs in its folders that no row makes any more.</summary>
public static partial class UiBuilder
{
    /// <summary>
    /// The greedy group runs to the last closing svg tag, so nested svg elements stay whole. The
    /// outer element is dropped with its size and view box, which puts the inset in the coordinates
    /// of the picture around it.
    /// </summary>
    [GeneratedRegex(@"^.*?<svg\b[^>]*>(.*)</svg>\s*$", RegexOptions.Singleline)]
    private static partial Regex SvgBody();

    public static void BuildAll(string root, UiManifest manifest)
    {
        var content = Path.Combine(root, "content");
        var made = new HashSet<string>(StringComparer.Ordinal);
        var written = 0;
        foreach (var e in manifest.Entries)
        {
            var file = Path.GetFullPath(Path.Combine(content, e.File));
            var png = Rasterizer.Render(Expand(manifest, e), e.Width, e.Height, e.Mirror, e.Where);
            made.Add(file);
            // Equal bytes are not rewritten, which keeps the file's timestamp; the path is already
            // in made, so the file is not taken for stale.
            if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(png)) continue;
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, png);
            written++;
        }

        var removed = 0;
        // A row that throws ends the method before this point, so nothing is deleted after a
        // failed render.
        foreach (var png in ListOwned(content))
        {
            if (made.Contains(Path.GetFullPath(png))) continue;
            File.Delete(png);
            Console.WriteLine("removed stale " + Path.GetRelativePath(content, png));
            removed++;
        }
        Console.WriteLine($"{made.Count} interface pictures ({written} changed, {removed} stale removed)");
    }

    /// <summary>The row's SVG with its inset drawn in and every placeholder filled.</summary>
    public static string Expand(UiManifest manifest, UiEntry e)
    {
        var svg = File.ReadAllText(Path.Combine(manifest.ArtFolder, e.Source));
        if (e.Inset != null)
        {
            if (!svg.Contains("{inset}")) throw new ArtException(e.Where + ": " + e.Source + " has no {inset}");
            var inset = SvgBody().Match(File.ReadAllText(Path.Combine(manifest.ArtFolder, e.Inset)));
            if (!inset.Success) throw new ArtException(e.Where + ": " + e.Inset + " is not an <svg> document");
            // Inserting before SvgTemplate runs lets the inset's own placeholders take this row's
            // colours.
            svg = svg.Replace("{inset}", inset.Groups[1].Value);
        }
        var where = e.Where + " (" + e.Source + ")";
        // Interface pictures have no words; the sign placeholders stay unknown here.
        return SvgTemplate.Expand(svg, manifest.Lines[e.Style], e.Colours, new Dictionary<string, string>(), where);
    }

    public static IEnumerable<string> ListOwned(string content) =>
        UiManifest.OwnedFolders.Select(f => Path.Combine(content, f)).Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d, "*.png", SearchOption.AllDirectories));
}
