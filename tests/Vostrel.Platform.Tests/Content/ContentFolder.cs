/*
 * Sets up a temporary content root for a test and takes it down again. The constructor creates the
 * folders, points the static ContentPaths.Root at Root and resets Resources; Dispose resets both
 * and deletes the tree. As that state is static, two instances must not be in use at once.
 */
using System.Text;
using Vostrel.Platform.Content;

namespace Vostrel.Platform.Tests.Content;

/// <summary>A throwaway content folder (with a sibling folder outside it) used as the content root.</summary>
public sealed class ContentFolder : IDisposable
{
    public ContentFolder()
    {
        Base = Path.Combine(Path.GetTempPath(), "vostrel-content-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(Base, "content");
        Outside = Path.Combine(Base, "outside");
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(Outside);
        ContentPaths.Root = Root;
        Resources.Reset();
    }

    public string Base { get; }
    public string Root { get; }
    public string Outside { get; }

    public string Write(string relative, string text, bool bom = false)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        if (bom) bytes = [0xEF, 0xBB, 0xBF, .. bytes];
        return WriteBytes(relative, bytes);
    }

    public string WriteBytes(string relative, byte[] bytes)
    {
        // The relative path must not be rooted, or Path.Combine would drop Root.
        var path = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public void Dispose()
    {
        ContentPaths.Reset();
        Resources.Reset();
        // A file still held open must not fail the test, so these errors are swallowed.
        try { Directory.Delete(Base, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
