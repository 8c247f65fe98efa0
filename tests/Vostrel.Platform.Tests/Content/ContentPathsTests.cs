/*
 * Checks how content paths are resolved: which ones are refused, how extensions are tried, how
 * links are treated and where the root comes from. The constructor fills a temporary root and puts
 * one file beside it, in Outside. The tests then call ContentPaths and Resources and look at the
 * warnings gathered in log.
 */
using Vostrel.Platform.Content;

namespace Vostrel.Platform.Tests.Content;

public sealed class ContentPathsTests : IDisposable
{
    private readonly ContentFolder folder = new();
    private readonly ContentLog log = new();

    public ContentPathsTests()
    {
        folder.Write("itemDb.json", "{}");
        folder.Write("Data/UnlockItems.txt", "unlock");
        folder.Write("prefab/messageWindows/messageYesNoWnd.json", "{}");
        folder.Write("a/b", "plain");
        File.WriteAllText(Path.Combine(folder.Outside, "secret.txt"), "SECRET");
    }

    public void Dispose()
    {
        // The log goes first, so it no longer listens while the folder resets the paths.
        log.Dispose();
        folder.Dispose();
    }

    /// <summary>
    /// More is refused than paths that leave the root: "a/.." and "a/./b" stay inside it, and a
    /// backslash is refused even on systems that allow it in names. A refusal gives false, an empty
    /// full path and exactly one warning.
    /// </summary>
    [Theory]
    [InlineData("../x")]
    [InlineData("a/../../x")]
    [InlineData("a/..")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\..\\b")]
    [InlineData("C:\\x")]
    [InlineData("C:x")]
    [InlineData("a/./b")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("...")]
    [InlineData("")]
    [InlineData("a//b")]
    [InlineData("a/")]
    [InlineData("~/x")]
    [InlineData("a\0b")]
    [InlineData("a\nb")]
    [InlineData("\\\\server\\share")]
    [InlineData("a/b.")]
    public void EscapingOrMalformedPathsResolveToNothing(string path)
    {
        Assert.False(ContentPaths.TryResolve(path, out var full));
        Assert.Equal("", full);
        Assert.Single(log.Warnings);
        Assert.Null(ContentPaths.FindWithExtensions(path, ".txt", ".json"));
    }

    /// <summary>
    /// A file is found by its path plus one of the extensions, or by the bare path, as "a/b" is.
    /// </summary>
    [Theory]
    [InlineData("itemDb", "itemDb.json")]
    [InlineData("Data/UnlockItems", "Data/UnlockItems.txt")]
    [InlineData("prefab/messageWindows/messageYesNoWnd", "prefab/messageWindows/messageYesNoWnd.json")]
    [InlineData("a/b", "a/b")]
    public void NormalPathsResolveInsideTheRoot(string path, string file)
    {
        Assert.True(ContentPaths.TryResolve(path, out var full));
        // The separator at the end matters: without it a sibling folder such as "content2" would
        // match the prefix too.
        Assert.StartsWith(folder.Root + Path.DirectorySeparatorChar, full);

        // One extension is given with its dot and one without; both forms must work.
        var found = ContentPaths.FindWithExtensions(path, ".txt", "json");
        Assert.Equal(Path.Combine(folder.Root, file.Replace('/', Path.DirectorySeparatorChar)), found);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Resolving judges the form and place of a path, not whether a file exists, so a missing file
    /// is no reason for a warning.
    /// </summary>
    [Fact]
    public void MissingFilesResolveButAreNotFound()
    {
        Assert.True(ContentPaths.TryResolve("nothing/here", out _));
        Assert.Null(ContentPaths.FindWithExtensions("nothing/here", ".json"));
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The path itself looks ordinary and only the link's target lies outside, so a check of the
    /// text alone would let it through. Where links cannot be made, the test returns early and
    /// passes.
    /// </summary>
    [Fact]
    public void FileLinkLeadingOutsideIsRejected()
    {
        if (!TryLink(Path.Combine(folder.Root, "escape.txt"), Path.Combine(folder.Outside, "secret.txt"), directory: false)) return;

        Assert.False(ContentPaths.TryResolve("escape.txt", out _));
        Assert.Null(ContentPaths.FindWithExtensions("escape", ".txt"));
        Assert.Null(Resources.LoadText("escape"));
        Assert.NotEmpty(log.Warnings);
    }

    /// <summary>
    /// Here the link is a folder in the middle of the path, so looking at the last part alone would
    /// not be enough.
    /// </summary>
    [Fact]
    public void FolderLinkLeadingOutsideIsRejected()
    {
        if (!TryLink(Path.Combine(folder.Root, "elsewhere"), folder.Outside, directory: true)) return;

        Assert.False(ContentPaths.TryResolve("elsewhere/secret.txt", out _));
        Assert.Null(Resources.LoadText("elsewhere/secret"));
    }

    /// <summary>
    /// A link as such is allowed; what counts is that its target stays under the root.
    /// </summary>
    [Fact]
    public void LinkInsideTheRootIsFollowed()
    {
        if (!TryLink(Path.Combine(folder.Root, "alias.json"), Path.Combine(folder.Root, "itemDb.json"), directory: false)) return;

        Assert.True(ContentPaths.TryResolve("alias.json", out _));
        Assert.Equal("{}", Resources.LoadText("alias"));
    }

    [Fact]
    public void EnvironmentVariableChoosesTheRoot()
    {
        // The variable belongs to the whole process, so its old value is put back in finally, even
        // when an assert fails.
        var previous = Environment.GetEnvironmentVariable(ContentPaths.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, folder.Root);
            // ContentFolder has set Root directly; Reset drops that value so the variable is read.
            ContentPaths.Reset();
            Assert.Equal(folder.Root, ContentPaths.Root);
            Assert.NotNull(ContentPaths.FindWithExtensions("itemDb", ".json"));
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, previous);
        }
    }

    [Fact]
    public void WithoutSettingsTheRootIsAContentFolder()
    {
        var previous = Environment.GetEnvironmentVariable(ContentPaths.EnvironmentVariable);
        try
        {
            // Setting null removes the variable for this process.
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, null);
            ContentPaths.Reset();
            Assert.Equal("content", Path.GetFileName(ContentPaths.Root));
        }
        finally
        {
            Environment.SetEnvironmentVariable(ContentPaths.EnvironmentVariable, previous);
        }
    }

    /// <summary>
    /// Gives false for the errors that mean links are not possible here; other exceptions still
    /// fail the test.
    /// </summary>
    private static bool TryLink(string link, string target, bool directory)
    {
        try
        {
            if (directory) Directory.CreateSymbolicLink(link, target);
            else File.CreateSymbolicLink(link, target);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or PlatformNotSupportedException)
        {
            // Windows without developer mode cannot make links; nothing to check there.
            return false;
        }
    }
}
