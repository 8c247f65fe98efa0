/*
 * Gives a test its own empty content folder by pointing the static ContentPaths.Root at a new
 * temporary directory, which Text and Picture then fill. Dispose puts the root back and removes
 * the folder. Because the root is shared by the whole process, two fixtures alive at once would
 * replace each other's setting.
 */
using Vostrel.Platform.Content;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Tests.Construction;

/// <summary>A throwaway content folder, made the content root for one test.</summary>
public sealed class ContentFixture : IDisposable
{
    /// <summary>
    /// Root has its value by now, since property initialisers run before the constructor's body.
    /// </summary>
    public ContentFixture()
    {
        Directory.CreateDirectory(Root);
        ContentPaths.Root = Root;
    }

    /// <summary>
    /// The random part of the name keeps test runs from meeting in the same folder.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vostrel-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>The repository's shipped content folder.</summary>
    public static string Shipped
    {
        get
        {
            // Climbs from the test binaries towards the drive's root. A folder matches only if it
            // has both content/itemDb.txt and a src directory, so a content folder copied beside
            // the binaries is not enough.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, "itemDb.txt")) && Directory.Exists(Path.Combine(dir.FullName, "src"))) return candidate;
            }
            throw new DirectoryNotFoundException("no shipped content folder above " + AppContext.BaseDirectory);
        }
    }

    /// <summary>
    /// The path must include its extension, unlike in Picture. Missing parent folders are created
    /// and an existing file is overwritten.
    /// </summary>
    public void Text(string resourcePath, string text)
    {
        var file = Full(resourcePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    /// <summary>A small one-colour PNG at a resource path (".png" added).</summary>
    public void Picture(string resourcePath, int width = 4, int height = 2)
    {
        var image = new PixelImage(width, height);
        image.Fill(Color.White);
        var file = Full(resourcePath) + ".png";
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, image.EncodePng());
    }

    private string Full(string resourcePath) => Path.Combine(Root, resourcePath.Replace('/', Path.DirectorySeparatorChar));

    public void Dispose()
    {
        // The root is reset first, so it is restored even if the delete fails. A folder that
        // cannot be removed is left behind and does not fail the test.
        ContentPaths.Reset();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
