using System.Numerics;

namespace Vostrel.Platform.Rendering;

/// <summary>
/// A rectangle of a texture drawn in the world at 100 pixels per unit (by default) around its
/// pivot. The source rectangle is in texture pixels from the top-left; the pivot is a fraction
/// of the rectangle from its bottom-left (0.5, 0.5 is the centre).
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(Texture texture, Rect sourceRect, Vector2 pivot, float pixelsPerUnit = DefaultPixelsPerUnit, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        SourceRect = sourceRect;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : DefaultPixelsPerUnit;
        Border = border;
        Name = name ?? texture.Name;
    }

    public Texture Texture { get; }
    public Rect SourceRect { get; }
    public Vector2 Pivot { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Nine-slice borders in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public string Name { get; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(SourceRect.Width / PixelsPerUnit, SourceRect.Height / PixelsPerUnit);

    /// <summary>Local bounds in world units around the pivot.</summary>
    public Rect LocalBounds
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>The whole texture with its pivot in the centre.</summary>
    public static Sprite Whole(Texture texture, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), pivot ?? new Vector2(0.5f, 0.5f), pixelsPerUnit);

    public static Sprite FromImage(PixelImage image, string name = "image", float pixelsPerUnit = DefaultPixelsPerUnit) =>
        Whole(Texture.FromImage(image, name), null, pixelsPerUnit);

    public override string ToString() => Name;
}
