/*
 * Checks how Resources finds, decodes, limits and caches content files. Tests write files through
 * ContentFolder, load them by relative path through the static Resources class, and read warnings
 * back from ContentLog. Because Resources is static, its cache and MaxBytes are shared state
 * rather than part of a test instance.
 */
using System.Text;
using Vostrel.Platform.Content;

namespace Vostrel.Platform.Tests.Content;

public sealed class ResourcesTests : IDisposable
{
    private readonly ContentFolder folder = new();
    private readonly ContentLog log = new();

    public void Dispose()
    {
        log.Dispose();
        folder.Dispose();
    }

    [Fact]
    public void TextWithByteOrderMarkIsDecoded()
    {
        folder.Write("Localization/ru.txt", "Привет", bom: true);
        Assert.Equal("Привет", Resources.LoadText("Localization/ru"));
    }

    [Fact]
    public void UnicodeTextWithByteOrderMarkIsDecoded()
    {
        // The preamble is the UTF-16 little-endian byte order mark, which tells the loader not to
        // read the bytes as UTF-8.
        folder.WriteBytes("Localization/de.txt", [.. Encoding.Unicode.GetPreamble(), .. Encoding.Unicode.GetBytes("Grüße")]);
        Assert.Equal("Grüße", Resources.LoadText("Localization/de"));
    }

    [Fact]
    public void TextExtensionsAreTriedInOrder()
    {
        folder.Write("config.json", "json");
        folder.Write("config.txt", "txt");
        folder.Write("table.csv", "a;b");
        folder.Write("bare", "bare");
        // Both config files exist, so this shows .txt being tried before .json; a full file name,
        // as in the last assert, picks the file directly.
        Assert.Equal("txt", Resources.LoadText("config"));
        Assert.Equal("a;b", Resources.LoadText("table"));
        Assert.Equal("bare", Resources.LoadText("bare"));
        Assert.Equal("json", Resources.LoadText("config.json"));
    }

    [Fact]
    public void MissingResourceGivesNullAndOneWarning()
    {
        Assert.Null(Resources.LoadText("Data/Nothing"));
        // Several extensions are tried for one request, yet only one warning appears, naming the
        // path as requested.
        Assert.Equal(["[W] Resources: missing Data/Nothing"], log.Warnings);
        Assert.Null(Resources.LoadBytes("sprites/none", ".png"));
    }

    [Fact]
    public void RejectedPathWarnsOnceAndGivesNull()
    {
        Assert.Null(Resources.LoadText("../outside/secret"));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void BytesAreLoadedWithTheGivenExtensions()
    {
        folder.WriteBytes("sprites/block.png", [1, 2, 3]);
        Assert.Equal([1, 2, 3], Resources.LoadBytes("sprites/block", ".jpg", ".png"));
        // Without extensions only the exact name is tried, so the .png file is not found.
        Assert.Null(Resources.LoadBytes("sprites/block"));
        // The extension may be given without its dot.
        Assert.True(Resources.Exists("sprites/block", "png"));
    }

    [Fact]
    public void OversizedFilesAreRefused()
    {
        // One byte over the limit of 10; a size equal to the limit, as with 11 below, is still
        // loaded.
        folder.WriteBytes("big.bin", new byte[11]);
        Resources.MaxBytes = 10;
        Assert.Null(Resources.LoadBytes("big.bin"));
        Assert.Contains(log.Warnings, l => l.Contains("over the limit", StringComparison.Ordinal));

        Resources.MaxBytes = 11;
        Assert.Equal(11, Resources.LoadBytes("big.bin")!.Length);
    }

    [Fact]
    public void ResetForgetsCachedText()
    {
        folder.Write("note.txt", "first");
        Assert.Equal("first", Resources.LoadText("note"));
        folder.Write("note.txt", "second");
        // The rewritten file is not noticed, because the text comes from the cache until Reset
        // clears it.
        Assert.Equal("first", Resources.LoadText("note"));
        Resources.Reset();
        Assert.Equal("second", Resources.LoadText("note"));
    }
}
