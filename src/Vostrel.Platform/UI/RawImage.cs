using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// A texture shown whole (or the part <see cref="UvRect"/> picks) in a rect transform: a
/// downloaded picture or a thumbnail made at run time.
/// </summary>
public sealed class RawImage : Graphic
{
    private Texture? _texture;

    public Texture? Texture
    {
        get => _texture;
        set
        {
            if (_texture == value) return;
            _texture = value;
            SetVerticesDirty();
        }
    }

    // A picture made at run time (a thumbnail, a download) is let go with its object, whoever still holds the component.
    protected internal override void OnDestroy() => _texture = null;

    /// <summary>The part of the texture shown, as fractions from its bottom-left.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>The texture pixels shown, from the top-left as sprites count them.</summary>
    public Rect SourcePixels
    {
        get
        {
            if (_texture == null) return new Rect(0, 0, 1, 1);
            var w = _texture.Width;
            var h = _texture.Height;
            return new Rect(UvRect.X * w, (1 - UvRect.YMax) * h, UvRect.Width * w, UvRect.Height * h);
        }
    }

    public void SetNativeSize()
    {
        if (_texture == null) return;
        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = new System.Numerics.Vector2(_texture.Width * UvRect.Width, _texture.Height * UvRect.Height);
    }
}
