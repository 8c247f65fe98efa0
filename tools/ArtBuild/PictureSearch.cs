namespace Vostrel.ArtBuild;

/// <summary>
/// The game's item picture search, restated over a folder listing so the shipped databases can be checked
/// without the game: older group tags map to atlas folders in two passes, "moon" in the path picks the
/// moon folder, moon pictures of the other tab carry their last two segments, and "_ru" wins when Russian.
/// </summary>
public sealed class PictureSearch(Func<string, IReadOnlyList<string>> folderPictures)
{
    private static readonly (string Path, string[] OldTags)[] Atlases =
    [
        ("elementsHouse/btnBasic", ["btn1", "btn2"]),
        ("elementsHouse/btnOther", ["btn2", "btn1"]),
        ("elementsHouse/btnStickers", ["stickers"]),
        ("elementsHouse/loadLANDSCAPE", ["btn2"]),
    ];

    /// <summary>The folder path and picture name found for an item path, or null.</summary>
    public (string Folder, string Name)? Find(string pathImgOld, bool russian)
    {
        var style = pathImgOld.Contains("moon") ? "moon" : "earth";
        var slash = pathImgOld.LastIndexOf('/');
        var plainName = slash < 0 ? pathImgOld : pathImgOld[(slash + 1)..];
        var tag = GroupTag(pathImgOld);
        if (tag == null) return null;
        for (var pass = 0; pass < 2; pass++)
        {
            foreach (var (path, oldTags) in Atlases)
            {
                if (oldTags.Length <= pass || oldTags[pass] != tag) continue;
                var folder = path + "/" + style;
                var wanted = style == "moon" && path == "elementsHouse/btnOther" ? NewName(pathImgOld) : plainName;
                string? chosen = null;
                foreach (var name in folderPictures(folder))
                {
                    if (chosen == null && name == wanted) chosen = name;
                    if (russian && name == wanted + "_ru") chosen = name;
                }
                if (chosen != null) return (folder, chosen);
            }
        }
        return null;
    }

    public static string? GroupTag(string path)
    {
        var first = path.IndexOf('/');
        if (first < 0) return null;
        var second = path.IndexOf('/', first + 1);
        return second < 0 ? null : path[(first + 1)..second];
    }

    public static string NewName(string path)
    {
        var parts = path.Split('/');
        return parts.Length < 2 ? path : parts[^2] + "_" + parts[^1];
    }
}
