using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Shell;

/// <summary>
/// The style data: the style names (the first is in force until the stored style is restored)
/// and rows that give a picture key one picture per style. The authoring operations keep the
/// rows and names in step; each refuses, with a warning, what would break them.
/// </summary>
public sealed class StylesData
{
    public const string ResourcePath = "StylesData";

    public List<string> StylesNames = new();
    public List<StyleDataRaw> Raws = new();

    /// <summary>The shipped data, or null (and a log line) when the content file is missing or unreadable.</summary>
    public static StylesData? Load(string path = ResourcePath)
    {
        var text = Resources.LoadText(path);
        if (text == null) return null;
        var read = StylesDataFile.Read(text);
        if (!read.Ok || read.Value == null)
        {
            Log.Warning("StylesData: " + path + " is not readable: " + read.Error);
            return null;
        }
        var data = new StylesData { StylesNames = read.Value.StylesNames.Where(n => !string.IsNullOrEmpty(n)).Distinct().ToList() };
        foreach (var row in read.Value.Raws)
        {
            var raw = new StyleDataRaw { Key = row.Key ?? "" };
            foreach (var picture in row.Values)
            {
                if (string.IsNullOrEmpty(picture.Style) || raw.Values.ContainsKey(picture.Style)) continue;
                var sprite = string.IsNullOrEmpty(picture.Path) ? null : Sprites.Load(picture.Path);
                if (sprite == null && !string.IsNullOrEmpty(picture.Path)) Log.Warning("StylesData: no picture " + picture.Path + " for '" + raw.Key + "'");
                raw.Values[picture.Style] = sprite;
            }
            data.Raws.Add(raw);
        }
        return data;
    }

    /// <summary>The picture of a key in a style: false when no row has the key; true with none when the row has no picture for the style.</summary>
    public bool TryGetStyle(string style, string key, out Sprite? picture)
    {
        picture = null;
        var raw = Raws.FirstOrDefault(r => r.Key == key);
        if (raw == null) return false;
        picture = raw.GetStyle(style);
        return true;
    }

    public void NewRaw(string keyName)
    {
        if (Raws.Any(r => r.Key == keyName))
        {
            Log.Warning("Error add new style raw! Key alredy exists.");
            return;
        }
        var raw = new StyleDataRaw { Key = keyName };
        foreach (var name in StylesNames) raw.Values[name] = null;
        Raws.Add(raw);
    }

    public void RenameRaw(string oldKeyName, string newKeyName)
    {
        var raw = Raws.FirstOrDefault(r => r.Key == oldKeyName);
        if (raw == null)
        {
            Log.Warning("Error rename new style raw! Key not exists.");
            return;
        }
        raw.Key = newKeyName;
    }

    public void DeleteRaw(string keyName)
    {
        if (Raws.RemoveAll(r => r.Key == keyName) == 0) Log.Warning("Error delete new style raw! Key not exists.");
    }

    public void NewStule(string styleName)
    {
        if (StylesNames.Contains(styleName))
        {
            Log.Warning("Error add new style name! Name alredy exists.");
            return;
        }
        StylesNames.Add(styleName);
        foreach (var raw in Raws) raw.Values[styleName] = null;
    }

    public void DeleteStyle(string styleName)
    {
        if (!StylesNames.Remove(styleName))
        {
            Log.Warning("Error delete new style name! Name not exists.");
            return;
        }
        foreach (var raw in Raws) raw.Values.Remove(styleName);
    }
}
