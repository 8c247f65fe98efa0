using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.OnlineGallery;

/// <summary>Fits the gallery window to a canvas narrower than its panel and tab column: the panel shrinks, the cards scale with it.</summary>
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
        _back.SizeDelta = new Vector2(narrower, _back.SizeDelta.Y);
        _back.AnchoredPosition += new Vector2((b - narrower) / 2, 0);
        _tabs.AnchoredPosition += new Vector2(b - narrower, 0);
        var k = narrower / b;
        CellScale = k;
        if (_gridLayout != null) _gridLayout.CellSize *= k;
        if (_galleryCell != null) _galleryCell.LocalScale = new Vector3(k, k, 1);
    }
}
