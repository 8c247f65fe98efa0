/*
 * Supplies one circle in the body's frame for the physics world, and its world bounds from the
 * transform, both from the same scaled radius. Changing the radius requests a rebuild through
 * ShapeChanged.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.Physics;

/// <summary>A circle around <see cref="Collider2D.Offset"/>; a non-uniform scale takes its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            var v = float.IsFinite(value) && value > 0 ? value : 0f;
            if (_radius == v) return;
            _radius = v;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        // Radius 0.5 under scale (2, 3) gives 1.5.
        var r = _radius * MaxAxisScale(toBody);
        // Radius 0 adds no shape, though ComputeBounds still returns an empty rectangle at the
        // centre.
        if (r <= 0) return;
        into.Add(new CircleShape(r, 1f) { Position = Vector2.Transform(Offset, toBody).ToAether() });
    }

    protected override Rect ComputeBounds(in Matrix3x2 localToWorld)
    {
        var r = _radius * MaxAxisScale(localToWorld);
        var c = Vector2.Transform(Offset, localToWorld);
        return new Rect(c.X - r, c.Y - r, 2 * r, 2 * r);
    }
}
