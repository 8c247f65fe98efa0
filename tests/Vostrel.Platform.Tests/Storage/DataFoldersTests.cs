/*
 * Checks which folder DataFolders picks for data and for pictures: first one set in code, then the
 * variable of its own, then the XDG variable, then a default under HOME. A theory row names
 * subfolders of a temp folder, which Under turns into paths, and its last column names the
 * expected winner. The environment and the configured paths belong to the whole process, so the
 * class saves the variables for each test and Dispose restores them.
 */
using Vostrel.Platform.Storage;

namespace Vostrel.Platform.Tests.Storage;

/// <summary>
/// xUnit does not run tests of one collection in parallel. PrefsTests is in it too, because it also
/// configures DataFolders.
/// </summary>
[Collection("Environment")]
public sealed class DataFoldersTests : IDisposable
{
    /// <summary>
    /// Every variable that a test here changes has to be listed, or its value would leak into later
    /// tests.
    /// </summary>
    private static readonly string[] Variables =
    {
        DataFolders.DataDirVariable, DataFolders.PicturesDirVariable, "XDG_DATA_HOME", "XDG_PICTURES_DIR",
    };

    /// <summary>
    /// A null value records that the variable was not set.
    /// </summary>
    private readonly Dictionary<string, string?> _saved = Variables.ToDictionary(v => v, Environment.GetEnvironmentVariable);
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        // Setting null removes the variable, so one that was missing before is missing again.
        foreach (var (name, value) in _saved) Environment.SetEnvironmentVariable(name, value);
        DataFolders.Reset();
        _folder.Dispose();
    }

    // What is set (relative to a temp folder; null: unset), and which of them should win.
    public static TheoryData<string?, string?, string?, string> DataDirCases => new()
    {
        { "explicit", "env", "xdg", "explicit" },
        { "explicit", null, null, "explicit" },
        { null, "env", "xdg", "env" },
        { "", "env", null, "env" },
        { null, null, "xdg", "xdg/Vostrel" },
        { null, null, null, "default" },
    };

    [Theory]
    [MemberData(nameof(DataDirCases))]
    public void DataDirPrefersExplicitThenEnvironmentThenDefault(string? chosen, string? env, string? xdg, string winner)
    {
        // The variables are set only after this call, so they have to be read when the folder is
        // asked for. An empty path counts as not configured, as the row with "" expects.
        DataFolders.Configure(Under(chosen), null);
        Environment.SetEnvironmentVariable(DataFolders.DataDirVariable, Under(env));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Under(xdg));

        // For data the XDG folder is shared between programs, so the winner there has a Vostrel
        // subfolder; for pictures the XDG folder is used as it is.
        var expected = winner == "default"
            ? DefaultDataDir()
            : Path.Combine(_folder.Path, winner);
        Assert.Equal(expected, DataFolders.DataDir);

        if (winner != "default")
        {
            // Asking where it is must not create it; asking for it to exist must.
            Assert.False(Directory.Exists(expected));
            Assert.Equal(expected, DataFolders.EnsureDataDir());
            Assert.True(Directory.Exists(expected));
        }

        // The configured path has to be forgotten, and with both variables removed nothing but the
        // default is left.
        DataFolders.Reset();
        Environment.SetEnvironmentVariable(DataFolders.DataDirVariable, null);
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
        Assert.Equal(DefaultDataDir(), DataFolders.DataDir);
    }

    public static TheoryData<string?, string?, string?, string> PicturesDirCases => new()
    {
        { "explicit", "env", "xdg", "explicit" },
        { null, "env", "xdg", "env" },
        { null, null, "xdg", "xdg" },
        { null, null, null, "default" },
    };

    [Theory]
    [MemberData(nameof(PicturesDirCases))]
    public void PicturesDirPrefersExplicitThenEnvironmentThenDefault(string? chosen, string? env, string? xdg, string winner)
    {
        DataFolders.Configure(null, Under(chosen));
        Environment.SetEnvironmentVariable(DataFolders.PicturesDirVariable, Under(env));
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", Under(xdg));

        var expected = winner == "default"
            ? Path.Combine(Environment.GetEnvironmentVariable("HOME")!, "Pictures")
            : Path.Combine(_folder.Path, winner);
        // The default is spelled out for Linux only; the other rows are checked on every system.
        if (winner == "default" && !OperatingSystem.IsLinux()) return;
        Assert.Equal(expected, DataFolders.PicturesDir);

        if (winner != "default")
        {
            Assert.False(Directory.Exists(expected));
            Assert.Equal(expected, DataFolders.EnsurePicturesDir());
            Assert.True(Directory.Exists(expected));
        }
    }

    [Fact]
    public void PicturesDirFromUserDirsExpandsHome()
    {
        // This variable outranks the XDG one and would hide it.
        Environment.SetEnvironmentVariable(DataFolders.PicturesDirVariable, null);
        // The text $HOME is stored literally, as .NET does not expand it here, so DataFolders has
        // to do so.
        Environment.SetEnvironmentVariable("XDG_PICTURES_DIR", "$HOME/Картинки");
        var home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrEmpty(home)) return;
        Assert.Equal(Path.Combine(home, "Картинки"), DataFolders.PicturesDir);
    }

    /// <summary>
    /// Null stays null, meaning unset, and an empty string stays empty. Path.Combine would turn the
    /// empty one into the temp folder itself.
    /// </summary>
    private string? Under(string? name) =>
        name switch
        {
            null => null,
            "" => "",
            _ => Path.Combine(_folder.Path, name),
        };

    /// <summary>
    /// The path is written out for Linux; on other systems the answer is taken from DataFolders.
    /// </summary>
    private static string DefaultDataDir()
    {
        var home = Environment.GetEnvironmentVariable("HOME")!;
        if (OperatingSystem.IsLinux()) return Path.Combine(home, ".local", "share", "Vostrel");
        return DataFolders.DataDir;
    }
}
