using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

/// <summary>The pictures of one world style (a meteor's looks, a bolt's frames).</summary>
[Serializable]
public readonly record struct SpritesStyle(Sprite[] sprites, ApplicationModel.styles style)
{
    /// <summary>The pictures of the style; the first entry's when no entry has the style, none for no entries.</summary>
    public static Sprite[] Of(IReadOnlyList<SpritesStyle>? entries, ApplicationModel.styles style)
    {
        if (entries == null || entries.Count == 0) return [];
        foreach (var entry in entries)
            if (entry.style == style) return entry.sprites ?? [];
        return entries[0].sprites ?? [];
    }
}
