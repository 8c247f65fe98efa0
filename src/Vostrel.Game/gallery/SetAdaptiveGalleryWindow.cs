using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// Fits the gallery window to a canvas narrower than its panel and tab column: the panel shrinks
/// and the pair stays centred, the header and the list scale with the panel, the cards with them.
/// </summary>
public sealed class SetAdaptiveGalleryWindow : Component
{
    public RectTransform? _back;
    public RectTransform? _tabs;
    public RectTransform? _galleryCell;
    public GridLayoutGroup? _gridLayout;

    /// <summary>The scale every card takes; cards are made from their template as pages arrive.</summary>
    public float CellScale { get; private set; } = 1f;

    // On the first frame the window hangs under its canvas, so the canvas width is known.
    protected override void Start() => Fit((Transform.Root as RectTransform)?.Size.X ?? 0);

    public void Fit(float canvasWidth)
    {
        if (_back == null || _tabs == null || canvasWidth <= 0) return;
        var b = _back.SizeDelta.X;
        var t = _tabs.SizeDelta.X;
        if (canvasWidth >= b + t) return;
        var narrower = canvasWidth - t;
        var k = narrower / b;
        // The panel keeps its left edge against the column and both stay centred: moving the panel
        // right by the half it lost and the column by all of it would leave the close button off
        // the canvas and the column over the title.
        _back.SizeDelta = new Vector2(narrower, _back.SizeDelta.Y);
        _tabs.AnchoredPosition += new Vector2((b - narrower) / 2, 0);
        foreach (var child in _back.Children.OfType<RectTransform>())
        {
            if (_gridLayout != null && child.GameObject.GetComponent<ScrollRect>() is { } scroll && scroll.Content == _gridLayout.RectTransform)
            {
                // The list narrows with the panel; its cards and gaps shrink so that three still fit a row.
                child.SizeDelta = new Vector2(child.SizeDelta.X * k, child.SizeDelta.Y);
                continue;
            }
            child.AnchoredPosition = new Vector2(child.AnchoredPosition.X * k, child.AnchoredPosition.Y);
            child.LocalScale = new Vector3(child.LocalScale.X * k, child.LocalScale.Y * k, 1);
        }
        CellScale = k;
        if (_gridLayout != null)
        {
            _gridLayout.CellSize *= k;
            _gridLayout.Spacing *= k;
        }
        if (_galleryCell != null) _galleryCell.LocalScale = new Vector3(k, k, 1);
    }
}
