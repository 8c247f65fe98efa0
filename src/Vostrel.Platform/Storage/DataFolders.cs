using Vostrel.Platform.Core;

namespace Vostrel.Platform.Storage;

/// <summary>
/// Where the game keeps its data (preferences, logs, analytics) and where it saves pictures.
/// An explicit <see cref="Configure"/> (from the command line) beats the environment variables,
/// which beat the platform default. Nothing is created until someone asks for a folder to exist.
/// </summary>
[KeptAcrossReset]
public static class DataFolders
{
    public const string DataDirVariable = "VOSTREL_DATA_DIR";
    public const string PicturesDirVariable = "VOSTREL_PICTURES_DIR";
    public const string AppFolderName = "Vostrel";

    private static readonly object Gate = new();
    private static string? _explicitDataDir;
    private static string? _explicitPicturesDir;

    public static string DataDir
    {
        get
        {
            string? chosen;
            lock (Gate) chosen = _explicitDataDir;
            return Resolve(chosen, DataDirVariable) ?? DefaultDataDir();
        }
    }

    public static string PicturesDir
    {
        get
        {
            string? chosen;
            lock (Gate) chosen = _explicitPicturesDir;
            return Resolve(chosen, PicturesDirVariable) ?? DefaultPicturesDir();
        }
    }

    /// <summary>
    /// Sets the folders chosen on the command line. A null or empty argument means "not given":
    /// that folder falls back to its environment variable or default. Call before the first use
    /// of <see cref="Prefs"/>, which opens its file in the data folder then.
    /// </summary>
    public static void Configure(string? dataDir, string? picturesDir)
    {
        lock (Gate)
        {
            _explicitDataDir = string.IsNullOrWhiteSpace(dataDir) ? null : dataDir;
            _explicitPicturesDir = string.IsNullOrWhiteSpace(picturesDir) ? null : picturesDir;
        }
    }

    /// <summary>Forgets anything configured (the headless host and tests; an engine reset keeps the folders).</summary>
    public static void Reset() => Configure(null, null);

    /// <summary>The data folder, created if it does not exist yet.</summary>
    public static string EnsureDataDir()
    {
        var dir = DataDir;
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The pictures folder, created if it does not exist yet.</summary>
    public static string EnsurePicturesDir()
    {
        var dir = PicturesDir;
        Directory.CreateDirectory(dir);
        return dir;
    }

    private static string? Resolve(string? chosen, string variable)
    {
        if (!string.IsNullOrWhiteSpace(chosen)) return Path.GetFullPath(ExpandHome(chosen));
        var fromEnvironment = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment)) return Path.GetFullPath(ExpandHome(fromEnvironment));
        return null;
    }

    private static string DefaultDataDir()
    {
        // The XDG base directory rules ignore relative values.
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);

        if (OperatingSystem.IsWindows())
        {
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            if (local.Length > 0) return Path.Combine(local, AppFolderName);
        }
        if (OperatingSystem.IsMacOS())
            return Path.Combine(Home(), "Library", "Application Support", AppFolderName);

        return Path.Combine(Home(), ".local", "share", AppFolderName);
    }

    private static string DefaultPicturesDir()
    {
        // Exported from user-dirs.dirs this often reads "$HOME/Pictures".
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg))
        {
            var expanded = ExpandHome(xdg);
            if (Path.IsPathRooted(expanded)) return expanded;
        }

        if (OperatingSystem.IsWindows())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (pictures.Length > 0) return pictures;
        }

        return Path.Combine(Home(), "Pictures");
    }

    private static string Home()
    {
        // HOME first: it is what the user (and a test) set; the profile lookup may be cached.
        var home = Environment.GetEnvironmentVariable("HOME");
        if (!string.IsNullOrWhiteSpace(home)) return home;
        home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return home.Length > 0 ? home : Environment.CurrentDirectory;
    }

    private static string ExpandHome(string path)
    {
        if (path == "~" || path == "$HOME") return Home();
        if (path.StartsWith("~/", StringComparison.Ordinal)) return Path.Combine(Home(), path[2..]);
        if (path.StartsWith("$HOME/", StringComparison.Ordinal)) return Path.Combine(Home(), path[6..]);
        return path;
    }
}
