using Vostrel.Platform.Core;

namespace Vostrel.Platform.Content;

/// <summary>
/// Where shipped content lives and how resource paths ("prefab/messageWindows/messageYesNoWnd",
/// "Data/UnlockItems") map onto files. Resource paths may come from stored records and servers,
/// so they are resolved strictly inside the content root and never anywhere else.
/// </summary>
[KeptAcrossReset]
public static class ContentPaths
{
    public const string EnvironmentVariable = "VOSTREL_CONTENT_DIR";
    public const string FolderName = "content";

    // Long enough for any real asset, short enough that nobody can hand us a novel.
    private const int MaxPathLength = 1024;

    private static readonly object Gate = new();
    private static string? root;
    private static string? canonicalRoot;

    /// <summary>
    /// The content folder. Set explicitly (tests, tools) or found on first use: the
    /// <see cref="EnvironmentVariable"/> folder, a <c>content</c> folder beside the executable,
    /// then the nearest <c>content</c> folder above the working folder (running from the repo).
    /// </summary>
    public static string Root
    {
        get
        {
            lock (Gate) return root ??= Discover();
        }
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            lock (Gate)
            {
                root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(value));
                canonicalRoot = null;
            }
        }
    }

    /// <summary>Forgets the chosen root so the next use discovers it again.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            root = null;
            canonicalRoot = null;
        }
    }

    /// <summary>
    /// Maps a resource path onto a full path inside <see cref="Root"/>. The file need not exist;
    /// where it (or a folder on the way) does exist and is a link, the link must stay inside the root.
    /// A rejected path gives false and one warning.
    /// </summary>
    public static bool TryResolve(string resourcePath, out string fullPath)
    {
        fullPath = "";
        var problem = Validate(resourcePath);
        if (problem != null)
        {
            Log.Warning("ContentPaths: rejected " + Describe(resourcePath) + " (" + problem + ")");
            return false;
        }
        if (!TryResolveValidated(resourcePath, out fullPath, out problem))
        {
            Log.Warning("ContentPaths: rejected " + Describe(resourcePath) + " (" + problem + ")");
            return false;
        }
        return true;
    }

    /// <summary>
    /// The first existing file among the exact path and the path with each extension
    /// (with or without the leading dot; "" means the exact path). Null when none exists
    /// or the path is rejected.
    /// </summary>
    public static string? FindWithExtensions(string resourcePath, params string[] extensions)
        => Find(resourcePath, extensions, out _);

    /// <summary>Why a resource path is unacceptable, or null when it is fine.</summary>
    public static string? Validate(string? resourcePath)
    {
        if (string.IsNullOrEmpty(resourcePath)) return "empty";
        if (resourcePath.Length > MaxPathLength) return "too long";
        for (var i = 0; i < resourcePath.Length; i++)
        {
            var c = resourcePath[i];
            if (char.IsControl(c)) return "control character";
            switch (c)
            {
                case '\\': return "backslash";
                case ':': return "drive or stream separator";
                case '~': return "home folder marker";
                case '<' or '>' or '"' or '|' or '?' or '*': return "reserved character";
            }
            if (char.IsHighSurrogate(c) && i + 1 < resourcePath.Length && char.IsLowSurrogate(resourcePath[i + 1])) i++;
            else if (char.IsSurrogate(c)) return "broken text";
        }
        if (resourcePath[0] == '/') return "rooted";
        foreach (var segment in resourcePath.Split('/'))
        {
            if (segment.Length == 0) return "empty segment";
            // ".", ".." and Windows' trimmed forms ("...", ". ") all walk out of the tree.
            if (segment.Trim('.', ' ').Length == 0) return "dot segment";
            if (segment[^1] is '.' or ' ') return "trailing dot or space";
        }
        return null;
    }

    internal static string? Find(string resourcePath, string[]? extensions, out bool rejected)
    {
        rejected = false;
        var problem = Validate(resourcePath);
        if (problem != null)
        {
            Log.Warning("ContentPaths: rejected " + Describe(resourcePath) + " (" + problem + ")");
            rejected = true;
            return null;
        }

        if (TryExisting(resourcePath, out var found, ref rejected)) return found;
        if (extensions == null) return null;
        foreach (var raw in extensions)
        {
            if (string.IsNullOrEmpty(raw)) continue; // the exact path was tried first
            var extension = raw[0] == '.' ? raw : "." + raw;
            var candidate = resourcePath + extension;
            if (Validate(candidate) != null) continue;
            if (TryExisting(candidate, out found, ref rejected)) return found;
        }
        return null;
    }

    private static bool TryExisting(string validPath, out string fullPath, ref bool rejected)
    {
        if (!TryResolveValidated(validPath, out fullPath, out var problem))
        {
            Log.Warning("ContentPaths: rejected " + Describe(validPath) + " (" + problem + ")");
            rejected = true;
            return false;
        }
        return File.Exists(fullPath);
    }

    private static bool TryResolveValidated(string validPath, out string fullPath, out string? problem)
    {
        fullPath = "";
        problem = null;
        try
        {
            var rootPath = Root;
            var canonical = CanonicalRoot();
            var combined = Path.GetFullPath(Path.Combine(rootPath, validPath.Replace('/', Path.DirectorySeparatorChar)));
            if (!IsInside(combined, rootPath))
            {
                problem = "outside the content folder";
                return false;
            }

            // Follow links one folder at a time: a link anywhere on the way can lead out of the tree.
            var current = canonical;
            foreach (var segment in validPath.Split('/'))
            {
                var next = Path.Combine(current, segment);
                FileSystemInfo info = Directory.Exists(next) ? new DirectoryInfo(next) : new FileInfo(next);
                if (!info.Exists && info.LinkTarget == null)
                {
                    current = next; // the rest does not exist, so it cannot be a link
                    continue;
                }
                if (info.LinkTarget != null)
                {
                    var target = info.ResolveLinkTarget(returnFinalTarget: true);
                    if (target == null)
                    {
                        problem = "broken link";
                        return false;
                    }
                    next = Path.GetFullPath(target.FullName);
                    if (!IsInside(next, canonical))
                    {
                        problem = "link leads outside the content folder";
                        return false;
                    }
                }
                current = next;
            }

            fullPath = combined;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            problem = e.GetType().Name;
            return false;
        }
    }

    private static string CanonicalRoot()
    {
        lock (Gate)
        {
            if (canonicalRoot != null) return canonicalRoot;
            var rootPath = root ??= Discover();
            var resolved = rootPath;
            try
            {
                var info = new DirectoryInfo(rootPath);
                if (info.LinkTarget != null)
                    resolved = info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? rootPath;
                resolved = Path.TrimEndingDirectorySeparator(Path.GetFullPath(resolved));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                resolved = rootPath;
            }
            return canonicalRoot = resolved;
        }
    }

    private static bool IsInside(string fullPath, string rootPath)
    {
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? StringComparison.OrdinalIgnoreCase
            : StringComparison.Ordinal;
        var prefix = rootPath.EndsWith(Path.DirectorySeparatorChar) ? rootPath : rootPath + Path.DirectorySeparatorChar;
        return fullPath.StartsWith(prefix, comparison);
    }

    private static string Discover()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(fromEnvironment));

        var besideExecutable = Path.Combine(AppContext.BaseDirectory, FolderName);
        if (Directory.Exists(besideExecutable))
            return Path.TrimEndingDirectorySeparator(Path.GetFullPath(besideExecutable));

        try
        {
            for (var folder = new DirectoryInfo(Directory.GetCurrentDirectory()); folder != null; folder = folder.Parent)
            {
                var candidate = Path.Combine(folder.FullName, FolderName);
                if (Directory.Exists(candidate)) return Path.TrimEndingDirectorySeparator(candidate);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No usable working folder: fall through to the folder beside the executable.
        }

        return Path.TrimEndingDirectorySeparator(Path.GetFullPath(besideExecutable));
    }

    // Rejected paths are outside text: keep the log line short and printable.
    private static string Describe(string? path) => path == null ? "(null)" : "\"" + Core.Log.Quote(path, 80) + "\"";
}
