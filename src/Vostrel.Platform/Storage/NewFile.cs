namespace Vostrel.Platform.Storage;

/// <summary>
/// Files the game adds beside the player's own (photos): a name nobody uses yet, written aside
/// and moved into place, never through a link and never over a file that is there.
/// </summary>
public static class NewFile
{
    /// <summary>How many numbers past the start are tried before giving up.</summary>
    public const int MaxTries = 100_000;

    /// <summary>
    /// The first "<paramref name="name"/>{n}<paramref name="extension"/>" from <paramref name="start"/> on
    /// that names nothing at all (no file, folder or link, dangling or not); null when none is free.
    /// </summary>
    public static (string Path, int Number)? FirstFree(string folder, string name, string extension, int start)
    {
        var n = (long)Math.Max(0, start);
        for (var tried = 0; tried < MaxTries && n <= int.MaxValue; tried++, n++)
        {
            var path = Path.Combine(folder, name + n + extension);
            if (!Names(path)) return (path, (int)n);
        }
        // Past the top of the numbers: the lowest free one below where we started.
        for (var low = 0L; low < Math.Min(start, MaxTries); low++)
        {
            var path = Path.Combine(folder, name + low + extension);
            if (!Names(path)) return (path, (int)low);
        }
        return null;
    }

    /// <summary>Writes to a new file beside <paramref name="path"/>, then moves it there unless something took the name meanwhile.</summary>
    public static bool WriteAside(string path, byte[] bytes, Action<string, byte[]> write, out string error)
    {
        var folder = Path.GetDirectoryName(path) ?? ".";
        var aside = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..8] + ".part");
        try
        {
            write(aside, bytes);
            // No overwrite: a name taken since it was chosen (a file, or a link planted there) stays as it is.
            File.Move(aside, path, overwrite: false);
            error = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            try { File.Delete(aside); }
            catch (Exception) { /* nothing more to do for a folder we cannot write */ }
            return false;
        }
    }

    /// <summary>Writes a file that must not exist yet: a link in its place is not followed but refused.</summary>
    public static void Write(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
    }

    private static bool Names(string path)
    {
        var info = new FileInfo(path);
        return info.Exists || info.LinkTarget != null || Directory.Exists(path);
    }
}
