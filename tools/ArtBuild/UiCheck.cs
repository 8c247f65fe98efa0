/*
 * Compares the manifest with the PNGs on disk in both directions: first each row against its file,
 * then each file in the owned folders against the rows. Problems are collected rather than thrown,
 * so one run prints them all before it returns 1.
 */
using SkiaSharp;

namespace Vostrel.ArtBuild;

/// <summary>Checks that every interface picture of the table is shipped at its exact size and that its folders hold nothing else.</summary>
public static class UiCheck
{
    public static int Run(string root, UiManifest manifest)
    {
        var content = Path.Combine(root, "content");
        var errors = new List<string>();
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in manifest.Entries)
        {
            var file = Path.GetFullPath(Path.Combine(content, e.File));
            listed.Add(file);
            if (!File.Exists(file)) { errors.Add(e.Output + ": missing"); continue; }
            // The codec gives the size from the image header, so the pixels are not decoded.
            using var codec = SKCodec.Create(file);
            if (codec == null) { errors.Add(e.Output + ": not a readable PNG"); continue; }
            if (codec.Info.Width != e.Width || codec.Info.Height != e.Height)
                errors.Add($"{e.Output}: {codec.Info.Width}x{codec.Info.Height}, the table says {e.Width}x{e.Height}");
        }
        // Full paths on both sides have the same separators, so a row's forward slashes match a
        // Windows listing.
        foreach (var png in UiBuilder.ListOwned(content))
            if (!listed.Contains(Path.GetFullPath(png))) errors.Add(Path.GetRelativePath(content, png) + ": no row of " + UiManifest.FileName + " makes it");

        foreach (var e in errors) Console.Error.WriteLine("check: " + e);
        Console.WriteLine(errors.Count == 0
            ? $"check: {manifest.Entries.Count} interface pictures present at their sizes"
            : $"check: {errors.Count} interface problems");
        return errors.Count == 0 ? 0 : 1;
    }
}
