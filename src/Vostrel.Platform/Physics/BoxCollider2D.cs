/*
 * Turns a size, an edge radius and the inherited offset into one polygon for the physics world. A
 * setter that really changes its value calls ShapeChanged, which asks an existing PhysicsWorld for
 * a rebuild. BuildShapes maps the corners into the body's frame, while ComputeBounds maps them to
 * world space without the inset, so bounds show the full box.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vostrel.Platform.Rendering;
using Vector2 = System.Numerics.Vector2;

namespace Vostrel.Platform.Physics;

/// <summary>A rectangle around <see cref="Collider2D.Offset"/>, optionally with rounded edges.</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private float _edgeRadius;

    public Vector2 Size
    {
        get => _size;
        set
        {
            var v = new Vector2(Sane(value.X), Sane(value.Y));
            if (_size == v) return;
            _size = v;
            ShapeChanged();
        }
    }

    /// <summary>Rounds the corners and grows the box by this much on every side.</summary>
    public float EdgeRadius
    {
        get => _edgeRadius;
        set
        {
            var v = Sane(value);
            if (_edgeRadius == v) return;
            _edgeRadius = v;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        // A flat box adds no shape, so nothing can touch it.
        if (_size.X <= 0 || _size.Y <= 0) return;
        // Aether puts a thin skin around every polygon; the box is drawn in by it so that
        // stacked boxes stand flush on each other instead of a hair apart.
        var skin = _edgeRadius > 0 ? 0f : nkast.Aether.Physics2D.Settings.PolygonRadius;
        var sx = MathF.Sqrt(toBody.M11 * toBody.M11 + toBody.M12 * toBody.M12);
        var sy = MathF.Sqrt(toBody.M21 * toBody.M21 + toBody.M22 * toBody.M22);
        // The skin is in body units and the size in local ones, hence the division: at scale 2 the
        // local inset is half the skin. The cap of a quarter size keeps a tiny box from turning
        // inside out; size 1 keeps a half extent of at least 0.25.
        var inset = new Vector2(sx > 0 ? MathF.Min(skin / sx, _size.X / 4) : 0, sy > 0 ? MathF.Min(skin / sy, _size.Y / 4) : 0);
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(toBody, corners, inset);
        var vertices = new Vertices(4);
        foreach (var c in corners) vertices.Add(c.ToAether());
        // A scale that mirrors one axis reverses the corner order.
        vertices.ForceCounterClockWise();
        var shape = new PolygonShape(vertices, 1f);
        if (_edgeRadius > 0) shape.Radius = _edgeRadius * MaxAxisScale(toBody);
        into.Add(shape);
    }

    protected override Rect ComputeBounds(in Matrix3x2 localToWorld)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        Corners(localToWorld, corners);
        var r = BoundsOf(corners);
        if (_edgeRadius <= 0) return r;
        var e = _edgeRadius * MaxAxisScale(localToWorld);
        return new Rect(r.X - e, r.Y - e, r.Width + 2 * e, r.Height + 2 * e);
    }

    private void Corners(in Matrix3x2 m, Span<Vector2> into, Vector2 inset = default)
    {
        var h = _size / 2 - inset;
        into[0] = Vector2.Transform(Offset + new Vector2(-h.X, -h.Y), m);
        into[1] = Vector2.Transform(Offset + new Vector2(h.X, -h.Y), m);
        into[2] = Vector2.Transform(Offset + new Vector2(h.X, h.Y), m);
        into[3] = Vector2.Transform(Offset + new Vector2(-h.X, h.Y), m);
    }

    /// <summary>
    /// NaN, infinite and negative values become 0, so the setters' equality checks never meet a
    /// NaN.
    /// </summary>
    private static float Sane(float v) => float.IsFinite(v) && v > 0 ? v : 0f;
}
