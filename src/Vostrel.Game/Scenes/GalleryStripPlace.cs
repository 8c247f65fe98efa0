using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Keeps the menu's gallery button clear of the bottom pane: beside it where the canvas is wide
/// enough, else just above it. On the moon the pane is at the top and the corner is free.
/// </summary>
public sealed class GalleryStripPlace : Component
{
    public const float Margin = 30;
    public const float Bottom = 14;
    public const float Gap = 16;

    public RectTransform? Pane;

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rt || Pane == null || Transform.Root is not RectTransform canvas) return;
        var beside = (canvas.Size.X - Pane.SizeDelta.X) / 2 >= rt.SizeDelta.X + Margin + Gap;
        var y = beside || ApplicationModel.style == ApplicationModel.styles.moon ? Bottom : Pane.SizeDelta.Y + Bottom + Margin;
        if (rt.AnchoredPosition.Y != y) rt.AnchoredPosition = new Vector2(rt.AnchoredPosition.X, y);
    }
}
