using System.Numerics;
using System.Runtime.CompilerServices;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// A sprite in a rect transform: stretched, nine-sliced or partly filled, tinted by its colour.
/// Without a sprite it is a plain colour block (a blocking panel, a tint). The UI counts
/// 100 units to a world unit, so a sprite's native size is its pixels at 100 pixels per unit.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>UI units per world unit, as sprites are measured.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private static readonly ConditionalWeakTable<Texture, PixelImage> DecodedForHitTests = new();

    private Sprite? _sprite;
    private Sprite? _overrideSprite;
    private ImageType _type;
    private float _fillAmount = 1f;

    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (_sprite == value) return;
            _sprite = value;
            SetLayoutDirty();
        }
    }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's pressed sprite).</summary>
    public Sprite? OverrideSprite
    {
        get => _overrideSprite;
        set
        {
            if (_overrideSprite == value) return;
            _overrideSprite = value;
            SetVerticesDirty();
        }
    }

    /// <summary>The sprite drawn now.</summary>
    public Sprite? ActiveSprite => _overrideSprite ?? _sprite;

    // A picture made at run time (a thumbnail, a download) is let go with its object, whoever still holds the component.
    protected internal override void OnDestroy()
    {
        _sprite = null;
        _overrideSprite = null;
    }

    public ImageType Type
    {
        get => _type;
        set
        {
            _type = value;
            SetVerticesDirty();
        }
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Draws the centre of a sliced image.</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 fills from the left (or bottom), 1 from the right (or top).</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _fillAmount;
            SetVerticesDirty();
        }
    }

    /// <summary>Scales the nine-slice borders down (2 halves them).</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>
    /// Pointers on pixels whose alpha is below this pass through (0 takes the whole rectangle).
    /// </summary>
    public float AlphaHitTestMinimumThreshold { get; set; }

    /// <summary>The sprite's size in UI units.</summary>
    public Vector2 NativeSize
    {
        get
        {
            var s = ActiveSprite;
            if (s == null) return Vector2.Zero;
            var k = ReferencePixelsPerUnit / s.PixelsPerUnit;
            return new Vector2(s.SourceRect.Width * k, s.SourceRect.Height * k);
        }
    }

    public float MinWidth => 0;
    public float PreferredWidth => ActiveSprite == null ? 0 : _type == ImageType.Sliced ? SlicedMinimum().X : NativeSize.X;
    public float FlexibleWidth => -1;
    public float MinHeight => 0;
    public float PreferredHeight => ActiveSprite == null ? 0 : _type == ImageType.Sliced ? SlicedMinimum().Y : NativeSize.Y;
    public float FlexibleHeight => -1;
    public int LayoutPriority => 0;

    /// <summary>Sizes the rect transform to the sprite.</summary>
    public void SetNativeSize()
    {
        if (ActiveSprite == null || Transform is not RectTransform rt) return;
        var size = NativeSize;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = size;
    }

    /// <summary>The rectangles to draw, in local units; returns how many were written (at most 9).</summary>
    public int BuildQuads(Span<UiQuad> into)
    {
        var sprite = ActiveSprite;
        var rect = RectTransform.Rect;
        var source = sprite?.SourceRect ?? new Rect(0, 0, 1, 1);
        if (sprite != null && PreserveAspect && _type != ImageType.Sliced) rect = FitAspect(rect, source.Width / source.Height);
        return _type switch
        {
            ImageType.Sliced when sprite != null && sprite.Border != Vector4.Zero => BuildSliced(rect, sprite, into),
            ImageType.Filled => BuildFilled(rect, source, into),
            _ => Write(into, 0, rect, source),
        };
    }

    public override bool IsRaycastLocationValid(Vector2 localPoint)
    {
        var sprite = ActiveSprite;
        if (AlphaHitTestMinimumThreshold <= 0 || sprite == null) return true;
        if (AlphaHitTestMinimumThreshold > 1) return false;
        var pixels = PixelsOf(sprite.Texture);
        if (pixels == null) return true;
        Span<UiQuad> quads = stackalloc UiQuad[9];
        var count = BuildQuads(quads);
        for (var i = 0; i < count; i++)
        {
            var q = quads[i];
            if (localPoint.X < q.Local.XMin || localPoint.X > q.Local.XMax || localPoint.Y < q.Local.YMin || localPoint.Y > q.Local.YMax) continue;
            var u = q.Local.Width <= 0 ? 0 : (localPoint.X - q.Local.X) / q.Local.Width;
            var v = q.Local.Height <= 0 ? 0 : (localPoint.Y - q.Local.Y) / q.Local.Height;
            // Source rows count from the top, local y from the bottom.
            var px = (int)MathF.Floor(q.Source.X + u * q.Source.Width);
            var py = (int)MathF.Floor(q.Source.Y + (1 - v) * q.Source.Height);
            px = Math.Clamp(px, 0, pixels.Width - 1);
            py = Math.Clamp(py, 0, pixels.Height - 1);
            return pixels.GetPixel(px, py).A >= AlphaHitTestMinimumThreshold;
        }
        return false;
    }

    private static PixelImage? PixelsOf(Texture texture)
    {
        if (texture.Image != null) return texture.Image;
        if (texture.FilePath == null) return null;
        if (DecodedForHitTests.TryGetValue(texture, out var cached)) return cached;
        var decoded = PictureGate.Load(texture.FilePath, PictureLimits.Any, texture.Name + " for hit tests");
        // A picture that will not decode takes its whole rectangle rather than none of it.
        if (decoded != null) DecodedForHitTests.AddOrUpdate(texture, decoded);
        return decoded;
    }

    private static Rect FitAspect(Rect rect, float aspect)
    {
        if (aspect <= 0 || rect.Height <= 0) return rect;
        var rectAspect = rect.Width / rect.Height;
        if (rectAspect > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + (rect.Width - w) / 2, rect.Y, w, rect.Height);
        }
        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) / 2, rect.Width, h);
    }

    private Vector2 SlicedMinimum()
    {
        var s = ActiveSprite!;
        var k = ReferencePixelsPerUnit / s.PixelsPerUnit / MathF.Max(0.01f, PixelsPerUnitMultiplier);
        return new Vector2((s.Border.X + s.Border.Z) * k, (s.Border.Y + s.Border.W) * k);
    }

    private int BuildSliced(Rect rect, Sprite sprite, Span<UiQuad> into)
    {
        var src = sprite.SourceRect;
        var b = sprite.Border; // left, bottom, right, top in pixels
        var k = ReferencePixelsPerUnit / sprite.PixelsPerUnit / MathF.Max(0.01f, PixelsPerUnitMultiplier);
        float left = b.X * k, bottom = b.Y * k, right = b.Z * k, top = b.W * k;
        // A rectangle smaller than its borders shrinks them in proportion.
        if (left + right > rect.Width && left + right > 0)
        {
            var f = rect.Width / (left + right);
            left *= f;
            right *= f;
        }
        if (bottom + top > rect.Height && bottom + top > 0)
        {
            var f = rect.Height / (bottom + top);
            bottom *= f;
            top *= f;
        }
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + left, rect.XMax - right, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bottom, rect.YMax - top, rect.YMax };
        // Texture columns from the left and rows from the top.
        Span<float> us = stackalloc float[] { src.XMin, src.XMin + b.X, src.XMax - b.Z, src.XMax };
        Span<float> vs = stackalloc float[] { src.YMax, src.YMax - b.Y, src.YMin + b.W, src.YMin };
        var n = 0;
        for (var row = 0; row < 3; row++)
        {
            for (var col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !FillCenter) continue;
                var local = new Rect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]);
                if (local.Width <= 0 || local.Height <= 0) continue;
                var source = new Rect(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                into[n++] = new UiQuad(local, source);
            }
        }
        return n;
    }

    private int BuildFilled(Rect rect, Rect source, Span<UiQuad> into)
    {
        var f = _fillAmount;
        if (f <= 0) return 0;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            var sw = source.Width * f;
            return FillOrigin == 1
                ? Write(into, 0, new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(source.XMax - sw, source.Y, sw, source.Height))
                : Write(into, 0, new Rect(rect.X, rect.Y, w, rect.Height), new Rect(source.X, source.Y, sw, source.Height));
        }
        var h = rect.Height * f;
        var sh = source.Height * f;
        return FillOrigin == 1
            ? Write(into, 0, new Rect(rect.X, rect.YMax - h, rect.Width, h), new Rect(source.X, source.Y, source.Width, sh))
            : Write(into, 0, new Rect(rect.X, rect.Y, rect.Width, h), new Rect(source.X, source.YMax - sh, source.Width, sh));
    }

    private static int Write(Span<UiQuad> into, int index, Rect local, Rect source)
    {
        into[index] = new UiQuad(local, source);
        return index + 1;
    }
}
