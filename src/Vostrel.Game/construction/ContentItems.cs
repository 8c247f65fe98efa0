using Vostrel.Platform.Core;

namespace Vostrel.Game.Construction;

/// <summary>On a tab's content: the holder the tab's badges go under, so they draw over the cells.</summary>
public sealed class ContentItems : Component
{
    public GameObject? _parentFrLabvels;

    public GameObject? ParentForLabels => _parentFrLabvels;
}
