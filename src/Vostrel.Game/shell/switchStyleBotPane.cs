using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>The menu's bottom pane: at the bottom centre on earth, at the top centre on the moon.</summary>
public sealed class switchStyleBotPane : Component
{
    protected override void Start() => changeStyle(ApplicationModel.style);

    public void changeStyle(ApplicationModel.styles style)
    {
        if (Transform is not RectTransform rt) return;
        var at = style == ApplicationModel.styles.moon ? new Vector2(0.5f, 1) : new Vector2(0.5f, 0);
        rt.Pivot = at;
        rt.AnchorMin = at;
        rt.AnchorMax = at;
    }
}
