using System.Diagnostics;

namespace Vostrel.Tests.Shared;

/// <summary>
/// A real, small file system for the faults a player's disk can have: a tmpfs of a few hundred
/// kilobytes mounted on a fresh folder, which can be filled up or made read-only. Mounting needs
/// root (CI runs as root); elsewhere the tests that need it are skipped.
/// </summary>
public sealed class SmallFileSystem : IDisposable
{
    private static readonly Lazy<string?> CannotMountReason = new(ProbeMount);

    private SmallFileSystem(string path) => Path = path;

    public string Path { get; }

    /// <summary>Null when a tmpfs can be mounted here, else why not.</summary>
    public static string? WhyNot => CannotMountReason.Value;

    public static SmallFileSystem Mount(int kilobytes)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vostrel-smallfs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        var error = Run("mount", "-t", "tmpfs", "-o", "size=" + kilobytes + "k", "tmpfs", path);
        if (error != null) throw new InvalidOperationException("cannot mount a tmpfs: " + error);
        return new SmallFileSystem(path);
    }

    /// <summary>Writes a filler file until the disk refuses more, then frees <paramref name="leaveBytes"/> again.</summary>
    public void Fill(int leaveBytes = 0)
    {
        var filler = System.IO.Path.Combine(Path, "filler");
        using (var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, 1, FileOptions.WriteThrough))
        {
            var chunk = new byte[4096];
            try
            {
                while (true) stream.Write(chunk);
            }
            catch (IOException)
            {
                // full
            }
        }
        if (leaveBytes > 0)
        {
            var length = new FileInfo(filler).Length;
            using var stream = new FileStream(filler, FileMode.Open, FileAccess.Write);
            stream.SetLength(Math.Max(0, length - leaveBytes));
        }
    }

    public void RemountReadOnly()
    {
        var error = Run("mount", "-o", "remount,ro", Path);
        if (error != null) throw new InvalidOperationException("cannot remount read-only: " + error);
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }

    private static string? ProbeMount()
    {
        if (!OperatingSystem.IsLinux()) return "tmpfs needs Linux";
        if (Environment.UserName != "root" && Environment.GetEnvironmentVariable("USER") != "root") return "mounting needs root";
        try
        {
            using var probe = Mount(64);
            return null;
        }
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>Runs a command; null when it succeeded, else its error output.</summary>
    private static string? Run(string file, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in arguments) start.ArgumentList.Add(a);
            using var process = Process.Start(start)!;
            var error = process.StandardError.ReadToEnd();
            process.WaitForExit();
            return process.ExitCode == 0 ? null : error.Trim() + " (exit " + process.ExitCode + ")";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return e.Message;
        }
    }
}

/// <summary>A fact that runs only where a small file system can be mounted, and says why it is skipped elsewhere.</summary>
public sealed class SmallFileSystemFactAttribute : FactAttribute
{
    public SmallFileSystemFactAttribute()
    {
        if (SmallFileSystem.WhyNot is { } why) Skip = "no small file system here: " + why;
    }
}
