using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Construction;

/// <summary>
/// Item pictures by the path stored in an item. Older group names ("btn1", "btn2", "stickers")
/// map onto the current picture folders, "moon" in the path picks the moon folder, and a "_ru"
/// variant wins for Russian players. A folder is read whole the first time it is needed and kept
/// until <see cref="Destroy"/>, which the game scene calls when it ends. Main thread only.
/// </summary>
public sealed class LoadImageFromAtlas
{
    /// <summary>One picture group: its folder and the older group names that lead to it, by pass.</summary>
    public sealed class Path
    {
        public readonly string path;
        public readonly List<string> oldTags;

        public Path(string path, params string[] oldTags)
        {
            this.path = path;
            this.oldTags = oldTags.ToList();
        }
    }

    public const string RuSuffix = "_ru";

    private const string OtherAtlas = "elementsHouse/btnOther";
    private const string PictureExtension = ".png";

    public static readonly IReadOnlyList<Path> PATH_TO_ATLASES =
    [
        new Path("elementsHouse/btnBasic", "btn1", "btn2"),
        new Path(OtherAtlas, "btn2", "btn1"),
        new Path("elementsHouse/btnStickers", "stickers"),
        new Path("elementsHouse/loadLANDSCAPE", "btn2"),
    ];

    private static LoadImageFromAtlas? _instance;

    // Picture key (folder path, "/", picture name) to picture.
    private readonly Dictionary<string, Sprite> _dictionary = new(StringComparer.Ordinal);

    // Folders already read; a second read could only find what the first one cached.
    private readonly HashSet<string> _loadedFolders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<string>> _folderKeys = new(StringComparer.Ordinal);

    private LoadImageFromAtlas()
    {
    }

    /// <summary>Pictures held by the cache now (for tests and the contact sheet).</summary>
    public static int CachedCount => _instance?._dictionary.Count ?? 0;

    /// <summary>
    /// The picture of an item path, or null. The path alone decides the style: the moon folders when
    /// it contains "moon", else the earth ones; <paramref name="style"/> does not change that.
    /// </summary>
    public static Sprite? GetSprite(string pathImgOld, ApplicationModel.styles style)
    {
        if (string.IsNullOrEmpty(pathImgOld)) return null;
        var pathStyle = pathImgOld.Contains("moon", StringComparison.Ordinal) ? ApplicationModel.styles.moon : ApplicationModel.styles.earth;
        var atlas = _instance ??= new LoadImageFromAtlas();
        var russian = GlobalController.Lang == "ru";

        var slash = pathImgOld.LastIndexOf('/');
        var plainName = slash < 0 ? pathImgOld : pathImgOld[(slash + 1)..];
        var tag = GetBtnName(pathImgOld);
        if (string.IsNullOrEmpty(tag)) return null;

        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var record in PATH_TO_ATLASES)
            {
                if (record.oldTags.Count <= pass || record.oldTags[pass] != tag) continue;
                var folder = record.path + "/" + pathStyle;
                var wanted = isNeedNewName(record.path, pathStyle) ? GetNewName(pathImgOld) : plainName;
                if (russian && atlas._dictionary.TryGetValue(folder + "/" + wanted + RuSuffix, out var ru)) return ru;
                if (atlas._dictionary.TryGetValue(folder + "/" + wanted, out var cached)) return cached;
                var chosen = atlas.LoadFolder(folder, wanted, russian);
                if (chosen != null) return chosen;
            }
        }
        return null;
    }

    /// <summary>The group name of a path: the text between its first and second "/"; "" when it has fewer.</summary>
    public static string GetBtnName(string path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        var first = path.IndexOf('/');
        if (first < 0) return "";
        var second = path.IndexOf('/', first + 1);
        return second < 0 ? "" : path[(first + 1)..second];
    }

    /// <summary>Moon pictures of the other tab carry their last two path segments in their names.</summary>
    public static bool isNeedNewName(string pathToAtlases, ApplicationModel.styles style) =>
        style == ApplicationModel.styles.moon && pathToAtlases == OtherAtlas;

    /// <summary>The last two segments joined by "_": ".../moon/roof1" gives "moon_roof1".</summary>
    public static string GetNewName(string path)
    {
        if (string.IsNullOrEmpty(path)) return "";
        var last = path.LastIndexOf('/');
        if (last <= 0) return path;
        var before = path.LastIndexOf('/', last - 1);
        return path[(before + 1)..last] + "_" + path[(last + 1)..];
    }

    /// <summary>Reads every picture folder of a style into the cache.</summary>
    public static void LoadAllImage(ApplicationModel.styles style)
    {
        var atlas = _instance ??= new LoadImageFromAtlas();
        foreach (var record in PATH_TO_ATLASES)
        {
            var folder = record.path + "/" + style;
            if (atlas._folderKeys.TryGetValue(folder, out var keys))
            {
                // Read already: its pictures stay as they are, and each is reported once more.
                foreach (var key in keys) Log.Info("Item elready exist: " + key);
                continue;
            }
            atlas.LoadFolder(folder, null, false);
        }
    }

    /// <summary>Empties the cache and lets the engine drop the pictures nothing else holds.</summary>
    public static void Destroy()
    {
        var atlas = _instance;
        _instance = null;
        if (atlas == null) return;
        foreach (var key in atlas._dictionary.Keys) Sprites.Forget(key);
        atlas._dictionary.Clear();
        atlas._loadedFolders.Clear();
        atlas._folderKeys.Clear();
    }

    /// <summary>The picture names of a content folder, in name order; none when it is missing.</summary>
    public static IReadOnlyList<string> PictureNames(string folder)
    {
        if (!ContentPaths.TryResolve(folder, out var full) || !Directory.Exists(full)) return [];
        try
        {
            var names = Directory.EnumerateFiles(full, "*" + PictureExtension)
                .Select(f => System.IO.Path.GetFileNameWithoutExtension(f))
                .Where(n => n.Length > 0 && ContentPaths.Validate(folder + "/" + n) == null)
                .ToList();
            names.Sort(StringComparer.Ordinal);
            return names;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("LoadImageFromAtlas: cannot list " + folder + " (" + e.Message + ")");
            return [];
        }
    }

    // Caches every picture of the folder and picks the wanted one, its "_ru" variant taking over
    // for Russian players wherever it stands in the folder. A folder is read once per cache:
    // asking for all of a style again after single pictures only reports what is cached.
    private Sprite? LoadFolder(string folder, string? wanted, bool russian)
    {
        if (!_loadedFolders.Add(folder)) return null;
        var keys = new List<string>();
        _folderKeys[folder] = keys;
        Sprite? chosen = null;
        foreach (var name in PictureNames(folder))
        {
            var key = folder + "/" + name;
            if (!_dictionary.TryGetValue(key, out var sprite))
            {
                sprite = Sprites.Load(key);
                if (sprite == null) continue;
                _dictionary[key] = sprite;
            }
            else Log.Info("Item elready exist: " + key);
            keys.Add(key);
            if (wanted == null) continue;
            if (chosen == null && name == wanted) chosen = sprite;
            if (russian && name == wanted + RuSuffix) chosen = sprite;
        }
        return chosen;
    }
}
