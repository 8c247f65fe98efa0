/*
 * Turns a settable outline into physics shapes and a bounding box. Setting the points stores a
 * copy and calls ShapeChanged. BuildShapes cleans the outline in body space and adds one shape,
 * several convex pieces or none. ComputeBounds reads the stored points directly, so points that
 * BuildShapes drops still count there.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vector2 = System.Numerics.Vector2;

namespace Vostrel.Platform.Physics;

/// <summary>
/// An outline of points in local space, in either winding. A concave outline, or one with
/// more corners than a physics polygon takes, is split into convex pieces.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    private Vector2[] _points =
    {
        new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f),
    };

    /// <summary>A copy of the outline.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            // Copied in as well as out, so a caller changing its own array cannot alter the
            // outline without ShapeChanged running.
            _points = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Matrix3x2 toBody, List<Shape> into)
    {
        var outline = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) continue;
            var q = Vector2.Transform(p + Offset, toBody).ToAether();
            // Repeated points make no edge and upset the decomposition.
            if (outline.Count > 0 && (outline[^1] - q).LengthSquared() < 1e-10f) continue;
            outline.Add(q);
        }
        // The loop compares neighbours only; a square closed by repeating its first point arrives
        // with five points and leaves with four.
        if (outline.Count > 1 && (outline[0] - outline[^1]).LengthSquared() < 1e-10f) outline.RemoveAt(outline.Count - 1);
        // The area is negative for clockwise outlines, hence Abs. Points on one line give zero,
        // and so does a figure of eight with equal lobes.
        if (outline.Count < 3 || MathF.Abs(outline.GetSignedArea()) < 1e-6f)
        {
            Log.Warning("PolygonCollider2D on " + Transform.Path + ": the outline has no area; no shape made");
            return;
        }
        outline.ForceCounterClockWise();
        if (outline.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && outline.IsConvex())
        {
            into.Add(new PolygonShape(outline, 1f));
            return;
        }
        List<Vertices> pieces;
        try
        {
            pieces = Triangulate.ConvexPartition(outline, TriangulationAlgorithm.Bayazit, true, 0.001f, false);
        }
        catch (Exception e)
        {
            Log.Warning("PolygonCollider2D on " + Transform.Path + ": cannot split the outline (" + e.Message + "); using its hull");
            // The hull fills any notches, but the collider stays solid instead of vanishing.
            pieces = new List<Vertices> { nkast.Aether.Physics2D.Common.ConvexHull.GiftWrap.GetConvexHull(outline) };
        }
        foreach (var piece in pieces)
        {
            // The limit is a hundredth of the whole outline's, so small pieces of an accepted
            // outline survive while slivers go.
            if (piece.Count < 3 || MathF.Abs(piece.GetSignedArea()) < 1e-8f) continue;
            piece.ForceCounterClockWise();
            into.Add(new PolygonShape(piece, 1f));
        }
    }

    protected override Rect ComputeBounds(in Matrix3x2 localToWorld)
    {
        if (_points.Length == 0)
        {
            var c = Vector2.Transform(Offset, localToWorld);
            return new Rect(c.X, c.Y, 0, 0);
        }
        // 64 points take 512 bytes of stack; longer outlines use the heap, so their length cannot
        // overflow it.
        Span<Vector2> world = _points.Length <= 64 ? stackalloc Vector2[_points.Length] : new Vector2[_points.Length];
        for (var i = 0; i < _points.Length; i++) world[i] = Vector2.Transform(_points[i] + Offset, localToWorld);
        return BoundsOf(world);
    }
}
