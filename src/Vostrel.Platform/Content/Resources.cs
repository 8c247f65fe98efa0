using System.Text;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Content;

/// <summary>
/// Loads shipped content by resource path. Missing and oversized files give null and a warning
/// rather than an exception: a broken asset should cost one feature, not the whole game.
/// </summary>
public static class Resources
{
    public const long DefaultMaxBytes = 64L * 1024 * 1024;

    // Texts the game reads over and over (item databases, localisation) stay small; big ones are not kept.
    private const int MaxCachedChars = 1024 * 1024;
    private const int MaxCachedTexts = 128;

    private static readonly string[] TextExtensionList = [".txt", ".json", ".xml", ".plist", ".csv", ""];
    private static readonly object Gate = new();
    private static readonly Dictionary<string, string> TextCache = new(StringComparer.Ordinal);

    /// <summary>Files larger than this are refused.</summary>
    public static long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>The extensions <see cref="LoadText"/> tries, in order ("" is the exact path).</summary>
    public static IReadOnlyList<string> TextExtensions => TextExtensionList;

    /// <summary>Reads a text asset, trying the usual text extensions; UTF-8 (with or without BOM) or UTF-16 with BOM.</summary>
    public static string? LoadText(string path)
    {
        var key = ContentPaths.Root + "\n" + path;
        lock (Gate)
        {
            if (TextCache.TryGetValue(key, out var cached)) return cached;
        }

        var bytes = LoadBytes(path, TextExtensionList);
        if (bytes == null) return null;
        var text = Decode(bytes);

        if (text.Length <= MaxCachedChars)
        {
            lock (Gate)
            {
                if (TextCache.Count >= MaxCachedTexts) TextCache.Clear();
                TextCache[key] = text;
            }
        }
        return text;
    }

    /// <summary>Reads a file by resource path, trying the exact path and then each extension.</summary>
    public static byte[]? LoadBytes(string path, params string[] extensions)
    {
        var file = ContentPaths.Find(path, extensions, out var rejected);
        if (file == null)
        {
            // A rejected path has already been reported by ContentPaths.
            if (!rejected) Log.Warning("Resources: missing " + path);
            return null;
        }
        return ReadBounded(file, path);
    }

    /// <summary>True when the path names an existing file, with any of the extensions.</summary>
    public static bool Exists(string path, params string[] extensions)
        => ContentPaths.Find(path, extensions, out _) != null;

    /// <summary>Forgets cached texts and restores the size limit, for a test that changes the content under a running engine.</summary>
    public static void Reset()
    {
        lock (Gate) TextCache.Clear();
        MaxBytes = DefaultMaxBytes;
    }

    internal static string Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return Encoding.UTF8.GetString(bytes[3..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE])) return Encoding.Unicode.GetString(bytes[2..]);
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return Encoding.BigEndianUnicode.GetString(bytes[2..]);
        return Encoding.UTF8.GetString(bytes);
    }

    private static byte[]? ReadBounded(string file, string path)
    {
        var limit = MaxBytes;
        try
        {
            using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length > limit)
            {
                Log.Warning("Resources: " + path + " is " + stream.Length + " bytes, over the limit of " + limit);
                return null;
            }

            // The length is only a hint for a file that grows while we read; never read past the limit.
            var buffer = new byte[stream.Length];
            var read = 0;
            while (read < buffer.Length)
            {
                var n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read < buffer.Length) Array.Resize(ref buffer, read);
            if (stream.ReadByte() >= 0)
            {
                Log.Warning("Resources: " + path + " changed while it was read");
                return null;
            }
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Resources: cannot read " + path + " (" + e.Message + ")");
            return null;
        }
    }
}
