using Vostrel.Game.Foundation.Collections;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Shell;

/// <summary>One row of the style data: a picture key and its picture per style name (a picture may be missing).</summary>
public sealed class StyleDataRaw
{
    public string Key = "";
    public SerializableDictionaryStringSprite Values = new();

    public Sprite? GetStyle(string styleName) => Values.TryGetValue(styleName, out var picture) ? picture : null;
}
