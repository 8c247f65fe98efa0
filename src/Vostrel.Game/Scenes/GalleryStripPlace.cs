using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Scenes;

/// <summary>
/// Keeps the menu's gallery button clear of the bottom pane: beside it in the right corner where
/// the canvas is wide enough; else smaller, just above it in the left corner, whose margin is free
/// (the right one holds the carousel), under the rows, which the menu shrinks to leave it room.
/// On the moon the pane is at the top and the corner is free.
/// </summary>
public sealed class GalleryStripPlace : Component
{
    public const float Margin = 30;
    public const float Bottom = 14;
    public const float Gap = 16;
    public const float LiftedScale = 0.7f;

    public RectTransform? Pane;

    /// <summary>Whether the button leaves the pane's side for a place above it, on a canvas this wide.</summary>
    public static bool Lifts(float canvasWidth, float paneWidth, ApplicationModel.styles style) =>
        style == ApplicationModel.styles.earth && (canvasWidth - paneWidth) / 2 < GalleryMenuParts.ButtonSize.X + Margin + Gap;

    /// <summary>How high above the canvas's bottom the rows must stay when the button lifts.</summary>
    public static float LiftedTop(float paneHeight) => paneHeight + Bottom + GalleryMenuParts.ButtonSize.Y * LiftedScale + Gap;

    protected override void LateUpdate()
    {
        if (Transform is not RectTransform rt || Pane == null || Transform.Root is not RectTransform canvas) return;
        var lifted = Lifts(canvas.Size.X, Pane.SizeDelta.X, ApplicationModel.style);
        var corner = lifted ? Vector2.Zero : new Vector2(1, 0);
        var at = lifted ? new Vector2(Margin, Pane.SizeDelta.Y + Bottom) : new Vector2(-Margin, Bottom);
        var scale = lifted ? LiftedScale : 1f;
        if (rt.AnchorMin == corner && rt.AnchoredPosition == at && rt.LocalScale.X == scale) return;
        rt.AnchorMin = rt.AnchorMax = rt.Pivot = corner;
        rt.AnchoredPosition = at;
        rt.LocalScale = new Vector3(scale, scale, 1);
    }
}
