/*
 * Pairs a sprite with mirror flags and computes the axis-aligned world rectangle that encloses it.
 */
using System.Numerics;

namespace Vostrel.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>
    /// Mirrors the picture within its rectangle, so the bounds ignore it.
    /// </summary>
    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    public override Rect WorldBounds
    {
        get
        {
            if (Sprite == null)
            {
                var p = Transform.Position;
                return new Rect(p.X, p.Y, 0, 0);
            }
            var local = Sprite.LocalBounds;
            var m = Transform.LocalToWorld;
            // Two opposite corners would not do under rotation: a unit square turned 45 degrees
            // needs bounds about 1.41 wide.
            Span<Vector2> corners = stackalloc Vector2[4]
            {
                Vector2.Transform(local.Min, m),
                Vector2.Transform(new Vector2(local.XMax, local.YMin), m),
                Vector2.Transform(local.Max, m),
                Vector2.Transform(new Vector2(local.XMin, local.YMax), m),
            };
            return Rect.Enclosing(corners);
        }
    }
}
