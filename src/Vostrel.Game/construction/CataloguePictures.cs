using Vostrel.Game.Shell;
using Vostrel.Platform.Content;

namespace Vostrel.Game.Construction;

/// <summary>
/// The picture paths of every item the shipped item databases list, earth and moon. A block from a
/// record is made only of one of these: its path is otherwise only a name, and a name that happens
/// to be a window's or a disaster's template must not start it.
/// </summary>
public static class CataloguePictures
{
    private static HashSet<string>? _paths;
    private static string? _root;

    /// <summary>True when <paramref name="img"/> is an item picture of the catalogue.</summary>
    public static bool Has(string? img)
    {
        if (string.IsNullOrEmpty(img)) return false;
        // Read once per content folder (tests switch folders).
        if (_paths == null || _root != ContentPaths.Root)
        {
            _paths = Read();
            _root = ContentPaths.Root;
        }
        return _paths.Contains(img);
    }

    private static HashSet<string> Read()
    {
        var paths = new HashSet<string>(StringComparer.Ordinal);
        foreach (var database in new[] { ApplicationModel.dbName, ApplicationModel.dbMoonName })
        {
            var text = Resources.LoadText(database);
            if (text == null) continue;
            foreach (var record in jsonDb.allJsonButton.ToObject(text).buttons)
                foreach (var item in record.value?.Items ?? [])
                    paths.Add(item.img);
        }
        return paths;
    }
}
