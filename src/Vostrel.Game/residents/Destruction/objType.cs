using Vostrel.Game.Shell;

namespace Vostrel.Game.Residents;

/// <summary>A template for one world style; a list of them picks the one of the current style.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
[Serializable]
public readonly record struct objType(ApplicationModel.styles style, string prefab)
{
    /// <summary>The template of the style; the first entry's when no entry has the style, null for no entries.</summary>
    public static string? getPrefab(IReadOnlyList<objType>? objTyps, ApplicationModel.styles style)
    {
        if (objTyps == null || objTyps.Count == 0) return null;
        foreach (var entry in objTyps)
            if (entry.style == style) return entry.prefab;
        return objTyps[0].prefab;
    }
}
