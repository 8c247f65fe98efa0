namespace Vostrel.ArtBuild;

/// <summary>
/// Where each tab's pictures go and which item path finds them again through the game's picture search:
/// the group tag (second path segment) picks the atlas folder, a path with "moon" picks the moon folder,
/// and moon pictures of the other tab are stored under their last two segments joined by "_".
/// </summary>
public static class Layout
{
    public const int PixelsPerUnit = 100;
    public const string BackgroundTab = "backs";
    public const string AnimationTab = "btnAnimation";
    public const string BackgroundFolder = "Images/Bg/GameScane";

    /// <summary>The catalogue keys in the order the start-up merge passes them.</summary>
    public static readonly string[] CategoryTabs = ["btnBasic", "btnOther", "loadLANDSCAPE", AnimationTab, "btnStickers"];

    public static readonly string[] Styles = ["earth", "moon"];

    public static string CategoryKey(string tab, string style) => style == "moon" ? tab + "M" : tab;

    public static string DatabaseFile(string style) => style == "moon" ? "itemMoonDb.txt" : "itemDb.txt";

    /// <summary>The item's picture path as stored in the catalogue.</summary>
    public static string Img(ManifestEntry e)
    {
        if (e.ExplicitImg != null) return e.ExplicitImg;
        var tag = e.Tab switch
        {
            "btnBasic" => "btn1",
            "btnOther" or "loadLANDSCAPE" => "btn2",
            "btnStickers" => "stickers",
            _ => throw new ArtException(e.Where + ": tab " + e.Tab + " needs an explicit img=")
        };
        return e.Style == "moon" ? "elementsHouse/" + tag + "/moon/" + e.Name : "elementsHouse/" + tag + "/" + e.Name;
    }

    /// <summary>The PNG file, relative to content/, without the "_ru" suffix.</summary>
    public static string OutputPath(ManifestEntry e)
    {
        if (e.IsBackground) return BackgroundFolder + "/" + e.Name + ".png";
        if (e.ExplicitImg != null) return e.ExplicitImg + ".png";
        var file = e.Style == "moon" && e.Tab == "btnOther" ? "moon_" + e.Name : e.Name;
        return "elementsHouse/" + e.Tab + "/" + e.Style + "/" + file + ".png";
    }

    public static string RussianPath(string outputPath) => outputPath[..^4] + "_ru.png";
}
