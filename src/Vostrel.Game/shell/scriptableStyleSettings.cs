using Vostrel.Game.Construction;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// The backgrounds offered in each style and the moon's gravity scale, read from the content
/// file that the art tool writes beside the pictures.
/// </summary>
[Serializable]
public sealed class scriptableStyleSettings
{
    public const string ResourcePath = "StylesData/backgrounds";

    public float gravityScale = 0.5f;
    public List<bgs> _bgs = new();

    /// <summary>One background: its picture's name under the backgrounds folder, its style and its access.</summary>
    [Serializable]
    public sealed class bgs
    {
        public string fileName = "";
        public ApplicationModel.styles style;
        public element.Access assets;
    }

    /// <summary>The backgrounds of a style, the last listed first.</summary>
    public List<bgs> getBgs(int style)
    {
        var list = _bgs.Where(b => (int)b.style == style).ToList();
        list.Reverse();
        return list;
    }

    public float getGravityScale() => gravityScale;

    /// <summary>The shipped settings; empty ones (and a log line) when the file is missing or broken.</summary>
    public static scriptableStyleSettings Load(string path = ResourcePath)
    {
        var text = Resources.LoadText(path);
        if (text == null)
        {
            Log.Warning("scriptableStyleSettings: no " + path + "; no backgrounds to choose");
            return new scriptableStyleSettings();
        }
        var read = JsonRecord.FromJson<scriptableStyleSettings>(text);
        if (read.Ok && read.Value != null) return read.Value;
        Log.Warning("scriptableStyleSettings: " + path + " is not readable; no backgrounds to choose");
        return new scriptableStyleSettings();
    }
}
