using Vostrel.Platform.Content;

namespace Vostrel.Game.Shell;

/// <summary>
/// The readable form of the style data as the content file keeps it: the style names, then per
/// key the resource path of its picture in each style.
/// </summary>
[Serializable]
public sealed class StylesDataFile
{
    public List<string> StylesNames = new();
    public List<Row> Raws = new();

    [Serializable]
    public sealed class Row
    {
        public string Key = "";
        public List<Picture> Values = new();
    }

    [Serializable]
    public sealed class Picture
    {
        public string Style = "";
        public string Path = "";
    }

    public static JsonResult<StylesDataFile> Read(string text) => JsonRecord.FromJson<StylesDataFile>(text);
}
