namespace Vostrel.ArtBuild;

/// <summary>Regenerates every output of the manifest and removes pictures that no row makes any more.</summary>
public static class Builder
{
    // Folders whose PNGs belong to this tool; a picture left there by a renamed row would still be found by the search.
    private static readonly string[] OwnedFolders = ["elementsHouse", Layout.BackgroundFolder];

    public static int BuildAll(string root, Manifest manifest)
    {
        var content = Path.Combine(root, "content");
        if (manifest.Entries.Any(e => e.Texts.Count > 0) && Fonts.SignFontFile == null)
            throw new ArtException("no sign font: install fonts-comfortaa (or fonts-dejavu-core)");
        var made = new HashSet<string>(StringComparer.Ordinal);
        var written = 0;
        foreach (var e in manifest.Entries)
        {
            var line = manifest.Lines[e.Style];
            var outPath = Layout.OutputPath(e);
            written += RenderOne(manifest, e, e.Source, e.Texts, line, Path.Combine(content, outPath), made);
            if (e.HasRussian)
                written += RenderOne(manifest, e, e.RussianSource ?? e.Source, e.RussianTexts ?? e.Texts, line,
                    Path.Combine(content, Layout.RussianPath(outPath)), made);
            if (e.OpenSource != null)
                written += RenderOne(manifest, e, e.OpenSource, e.Texts, line, Path.Combine(content, outPath[..^4] + "_open.png"), made);
        }

        var removed = RemoveStale(content, made);
        DatabaseWriter.WriteAll(content, manifest);
        Console.WriteLine($"{made.Count} pictures ({written} changed, {removed} stale removed), 2 item databases, background list");
        return DatabaseCheck.Run(root);
    }

    private static int RenderOne(Manifest manifest, ManifestEntry e, string source, IReadOnlyDictionary<string, string> texts,
        string line, string file, HashSet<string> made)
    {
        var where = e.Where + " (" + source + ")";
        var svg = SvgTemplate.Expand(File.ReadAllText(Path.Combine(manifest.ArtFolder, source)), line, e.Colours, texts, where);
        var (sw, sh) = Rasterizer.SourceSize(svg);
        // Outlines are drawn at 5 px for the native size; a stretched source would thin or thicken them.
        if (MathF.Abs(sw - e.PixelWidth) > 1 || MathF.Abs(sh - e.PixelHeight) > 1)
            Console.WriteLine($"note: {where} is {sw}x{sh}, drawn at {e.PixelWidth}x{e.PixelHeight}");
        var png = Rasterizer.Render(svg, e.PixelWidth, e.PixelHeight, e.Mirror, where);
        made.Add(Path.GetFullPath(file));
        if (File.Exists(file) && File.ReadAllBytes(file).AsSpan().SequenceEqual(png)) return 0;
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, png);
        return 1;
    }

    private static int RemoveStale(string content, HashSet<string> made)
    {
        var removed = 0;
        foreach (var folder in OwnedFolders)
        {
            var dir = Path.Combine(content, folder);
            if (!Directory.Exists(dir)) continue;
            // Only the top level of the background folder is ours (sub-folders hold other pictures).
            var option = folder == Layout.BackgroundFolder ? SearchOption.TopDirectoryOnly : SearchOption.AllDirectories;
            foreach (var png in Directory.GetFiles(dir, "*.png", option))
            {
                if (made.Contains(Path.GetFullPath(png))) continue;
                File.Delete(png);
                Console.WriteLine("removed stale " + Path.GetRelativePath(content, png));
                removed++;
            }
        }
        return removed;
    }
}
