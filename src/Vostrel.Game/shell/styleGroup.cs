using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Shell;

/// <summary>One style's pair of button pictures: the resting one and the pressed or open one.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
[Serializable]
public sealed class styleGroup
{
    public ApplicationModel.styles style;
    public Sprite? activeSprite;
    public Sprite? normalSprite;

    public styleGroup()
    {
    }

    public styleGroup(ApplicationModel.styles style, Sprite? activeSprite, Sprite? normalSprite)
    {
        this.style = style;
        this.activeSprite = activeSprite;
        this.normalSprite = normalSprite;
    }

    /// <summary>The record of a style, else the first one, else null.</summary>
    public static styleGroup? ForStyle(IReadOnlyList<styleGroup>? groups, ApplicationModel.styles style)
    {
        if (groups == null || groups.Count == 0) return null;
        foreach (var g in groups)
            if (g.style == style) return g;
        return groups[0];
    }
}
