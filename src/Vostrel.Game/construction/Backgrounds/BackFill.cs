using Vostrel.Game.Shell;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Construction.Backgrounds;

/// <summary>The background tab: hands the style's backgrounds to its cells, in display order.</summary>
public sealed class BackFill : Component
{
    public List<ButtonSelectBack> contentBgs = new();

    public void fill(IReadOnlyList<scriptableStyleSettings.bgs> bgs)
    {
        for (var i = 0; i < Math.Min(bgs.Count, contentBgs.Count); i++)
            contentBgs[i].fill(bgs[i]);
    }
}
