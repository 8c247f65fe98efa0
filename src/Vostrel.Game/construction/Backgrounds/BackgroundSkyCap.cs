using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Construction.Backgrounds;

/// <summary>
/// Carries the background's sky on above its top edge. The pictures are 12 units tall, but the
/// camera zoomed out (the largest zoom, and every disaster) shows as much of the build place's
/// height as the window's shape gives its 30 units of width: 17 units on a wide window, 22 on a
/// 4:3 one. The cap is the picture's own top row drawn stretched up to the highest point the
/// camera can show, so every background, prize or not, runs on into its own sky colour.
/// </summary>
public sealed class BackgroundSkyCap : Component
{
    public const string CapName = "SkyCap";

    /// <summary>Rows below the picture's top edge the cap samples, clear of any filtering at the edge.</summary>
    public const int SampleInset = 1;

    /// <summary>How far past the highest view the cap reaches, in world units.</summary>
    public const float Margin = 1;

    private SpriteRenderer? _picture;
    private SpriteRenderer? _cap;
    private Sprite? _capOf;

    protected override void Awake()
    {
        _picture = GetComponent<SpriteRenderer>();
        var cap = new GameObject(CapName);
        cap.Transform.SetParent(Transform, worldPositionStays: false);
        _cap = cap.AddComponent<SpriteRenderer>();
        if (_picture != null) _cap.SortingOrder = _picture.SortingOrder;
    }

    protected override void LateUpdate()
    {
        if (_picture == null || _cap == null) return;
        var picture = _picture.Sprite;
        if (!ReferenceEquals(picture, _capOf))
        {
            _capOf = picture;
            _cap.Sprite = picture == null ? null : TopRow(picture);
        }
        if (picture == null || _cap.Sprite == null) return;
        // The tallest view is the whole width at the window's shape, standing on the picture's bottom.
        var size = picture.Size * new Vector2(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
        var shape = Screen.Width > 0 ? (float)Screen.Height / Screen.Width : 1;
        var above = MathF.Max(0, size.X * shape - size.Y) + Margin;
        var local = picture.LocalBounds;
        _cap.Transform.LocalPosition = new Vector3(local.Center.X, local.YMax, 0);
        var scaleY = Transform.LossyScale.Y != 0 ? MathF.Abs(Transform.LossyScale.Y) : 1;
        _cap.Transform.LocalScale = new Vector3(1, above / scaleY / _cap.Sprite.Size.Y, 1);
    }

    private static Sprite TopRow(Sprite picture)
    {
        var source = picture.SourceRect;
        var inset = Math.Min(SampleInset, Math.Max(0, (int)source.Height - 1));
        return new Sprite(picture.Texture, new Rect(source.X, source.Y + inset, source.Width, 1), new Vector2(0.5f, 0), picture.PixelsPerUnit, name: picture.Name + " sky");
    }
}
