using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Construction;

/// <summary>
/// The picture of an item that is its own template (the contest prizes): an interface image
/// while it sits in a menu cell, a sprite in the world once it is a block, drawn in the block's
/// own order.
/// </summary>
public sealed class PrizePicture : Component
{
    public Sprite? picture;

    private SpriteRenderer? _renderer;
    private Canvas? _blockCanvas;

    protected override void Start()
    {
        var canvas = GetComponentInParent<Canvas>();
        var image = GetComponent<Image>();
        if (canvas != null && canvas.IsScreenSpace)
        {
            if (image != null) image.Sprite = picture;
            return;
        }
        if (image != null) image.Enabled = false;
        _blockCanvas = canvas;
        var child = new GameObject("picture");
        child.Transform.SetParent(Transform, worldPositionStays: false);
        // The block scales its item down to world units; the sprite is in world units already.
        var s = Transform.LossyScale;
        child.Transform.LocalScale = new Vector3(s.X == 0 ? 1 : 1 / s.X, s.Y == 0 ? 1 : 1 / s.Y, 1);
        _renderer = child.AddComponent<SpriteRenderer>();
        _renderer.Sprite = picture;
        LateUpdate();
    }

    protected override void LateUpdate()
    {
        if (_renderer != null && _blockCanvas != null) _renderer.SortingOrder = _blockCanvas.SortingOrder;
    }
}
