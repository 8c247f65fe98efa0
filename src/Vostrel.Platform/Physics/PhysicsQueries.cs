/*
 * Answers spatial queries for Physics2D against the Aether world. Each query rejects unusable
 * input, flushes the owner so waiting colliders join, then puts its parameters in fields that the
 * cached callbacks read while Aether walks the broad phase. Overlap callbacks write straight into
 * the caller's buffer and stop once it is full; rays and box casts gather hits in a scratch list,
 * which CopySorted orders and thins out. Since these fields and lists are shared, one query must
 * finish before another starts on the same instance.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vostrel.Platform.Core;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Vostrel.Platform.Physics;

/// <summary>
/// Overlap, ray and box queries over the world's broad phase. The callbacks and scratch lists
/// are made once, so a query allocates nothing; results go into the caller's buffer.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Bounds the work spent on one fixture; a head-on approach to a flat face needs only two
    /// passes.
    /// </summary>
    private const int MaxAdvanceIterations = 24;
    /// <summary>
    /// Gap, in world units, at which a swept box counts as touching. Sweep aims to stop at half of
    /// it, so the next pass falls inside the limit.
    /// </summary>
    private const float TouchDistance = 0.005f;

    private readonly PhysicsWorld _owner;
    private readonly QueryReportFixtureDelegate _overlapShape;
    private readonly QueryReportFixtureDelegate _overlapPoint;
    private readonly QueryReportFixtureDelegate _collectCandidates;
    private readonly RayCastReportFixtureDelegate _rayHit;
    private readonly List<RaycastHit2D> _hits = new(16);
    private readonly List<Fixture> _candidates = new(16);
    private readonly CircleShape _circle = new(1f, 0f);
    private PolygonShape? _box;
    private Vector2 _boxSize;

    /// <summary>
    /// State of the running query, set before Aether is called and meaningless between queries.
    /// </summary>
    private Shape _queryShape = null!;
    private ATransform _queryTransform;
    private AVector2 _queryPoint;
    private LayerMask _mask;
    private Collider2D[] _results = Array.Empty<Collider2D>();
    private int _count;
    private float _rayLength;
    private Vector2 _rayDirection;

    public PhysicsQueries(PhysicsWorld owner)
    {
        _owner = owner;
        _overlapShape = OverlapShapeCallback;
        _overlapPoint = OverlapPointCallback;
        _collectCandidates = CollectCallback;
        _rayHit = RayCallback;
    }

    public int OverlapCircle(Vector2 point, float radius, Collider2D[] results, LayerMask mask)
    {
        // The negated comparison also turns away NaN. A radius of 0 passes and is raised to a tiny
        // circle below.
        if (results.Length == 0 || !(radius >= 0) || !float.IsFinite(radius) || !Finite(point)) return 0;
        // Does nothing while the world steps or reports contacts, so a query made from a contact
        // callback does not see colliders still waiting to join.
        _owner.Flush();
        _circle.Radius = MathF.Max(radius, 1e-5f);
        _queryShape = _circle;
        _queryTransform = new ATransform(point.ToAether(), 0f);
        return RunOverlap(new AABB(point.ToAether(), 2 * radius, 2 * radius), results, mask);
    }

    public int OverlapPoint(Vector2 point, Collider2D[] results, LayerMask mask)
    {
        if (results.Length == 0 || !Finite(point)) return 0;
        _owner.Flush();
        _queryPoint = point.ToAether();
        _mask = mask;
        _results = results;
        _count = 0;
        // This small box only finds candidates; TestPoint in the callback decides.
        var box = new AABB(_queryPoint, 0.001f, 0.001f);
        _owner.World.QueryAABB(_overlapPoint, ref box);
        // Lets go of the caller's array, so this long-lived object does not keep it alive.
        _results = Array.Empty<Collider2D>();
        return _count;
    }

    public int Raycast(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance, LayerMask mask)
    {
        // A direction shorter than about 1e-6 cannot be normalized reliably, so it gives no hits.
        if (results.Length == 0 || !Finite(origin) || !Finite(direction) || direction.LengthSquared() < 1e-12f) return 0;
        _owner.Flush();
        var length = ClampDistance(distance);
        if (length <= 0) return 0;
        var dir = Vector2.Normalize(direction);
        _mask = mask;
        _rayLength = length;
        _rayDirection = dir;
        _hits.Clear();
        _owner.World.RayCast(_rayHit, origin.ToAether(), (origin + dir * length).ToAether());
        return CopySorted(results);
    }

    /// <summary>
    /// Unlike Raycast, this accepts a zero direction or distance: the sweep then only finds what
    /// the box overlaps where it starts.
    /// </summary>
    public int BoxCast(Vector2 origin, Vector2 size, float angleDegrees, Vector2 direction, RaycastHit2D[] results, float distance, LayerMask mask)
    {
        if (results.Length == 0 || !Finite(origin) || !Finite(direction) || !Finite(size) || size.X <= 0 || size.Y <= 0 || !float.IsFinite(angleDegrees)) return 0;
        _owner.Flush();
        var length = ClampDistance(distance);
        var dir = direction.LengthSquared() < 1e-12f ? Vector2.Zero : Vector2.Normalize(direction);
        var box = BoxShape(size);
        var start = new ATransform(origin.ToAether(), angleDegrees * AetherConvert.DegToRad);
        box.ComputeAABB(out var from, ref start, 0);
        var endTransform = new ATransform((origin + dir * length).ToAether(), angleDegrees * AetherConvert.DegToRad);
        box.ComputeAABB(out var to, ref endTransform, 0);
        // The box slides without turning, so the union of its start and end bounds covers the
        // whole path. On a diagonal it also covers much that the box misses, which Sweep sorts
        // out.
        from.Combine(ref to);
        _mask = mask;
        _candidates.Clear();
        _owner.World.QueryAABB(_collectCandidates, ref from);
        _hits.Clear();
        foreach (var f in _candidates) Sweep(box, start, dir, length, f);
        _candidates.Clear();
        return CopySorted(results);
    }

    /// <summary>
    /// Conservative advancement: the box may travel the gap to the fixture divided by how
    /// fast it closes in on it without touching; repeated, this converges on the first touch.
    /// </summary>
    private void Sweep(PolygonShape box, ATransform start, Vector2 dir, float length, Fixture f)
    {
        if (f.Tag is not Collider2D c) return;
        f.Body.GetTransform(out var other);
        var input = new DistanceInput
        {
            ProxyA = new DistanceProxy(box, 0),
            ProxyB = new DistanceProxy(f.Shape, 0),
            TransformB = other,
            UseRadii = true,
        };
        var travelled = 0f;
        // Reported only when the box already overlaps at the start, where no gap exists to take a
        // direction from.
        var normal = -dir;
        // Only Aether's default polygon radius is added back to the measured gap; any other radius
        // stays part of the surface.
        var skin = f.Shape is PolygonShape && f.Shape.Radius == nkast.Aether.Physics2D.Settings.PolygonRadius ? f.Shape.Radius : 0f;
        for (var i = 0; i < MaxAdvanceIterations; i++)
        {
            input.TransformA = new ATransform(start.p + (dir * travelled).ToAether(), start.q);
            Distance.ComputeDistance(out var output, out _, input);
            if (output.Distance <= 0f)
            {
                // Overlapping (or inside the polygon's thin skin): the touch is here.
                AddHit(c, output.PointB, normal, travelled, length);
                return;
            }
            // Unit vector from the box towards the fixture; its dot product with the direction is
            // the gap closed per unit travelled.
            var gap = (output.PointB - output.PointA).ToNumerics() / output.Distance;
            var closing = Vector2.Dot(dir, gap);
            // The box moves alongside or away. Between convex shapes on a straight path the gap
            // cannot shrink later, so the search ends.
            if (closing <= 1e-6f) return;
            normal = -gap;
            // Aether keeps a thin skin around polygons; the cast measures to the outline itself.
            var toOutline = (output.Distance + skin) / closing;
            if (output.Distance + skin <= TouchDistance)
            {
                AddHit(c, output.PointB, normal, travelled + toOutline, length);
                return;
            }
            // Stops just short of contact, so the next pass still has a gap to take a normal from.
            // Head-on with a gap of 1.5 and no skin, the box moves 1.4975; the next pass measures
            // 0.0025 and reports 1.5.
            travelled += toOutline - TouchDistance * 0.5f / closing;
            if (travelled > length) return;
        }
    }

    private void AddHit(Collider2D c, AVector2 point, Vector2 normal, float travelled, float length)
    {
        // The last bit of gap added by Sweep can carry the touch past the end of the cast.
        if (travelled > length) return;
        _hits.Add(new RaycastHit2D(c, point.ToNumerics(), normal, travelled, length > 0 ? travelled / length : 0f));
    }

    private PolygonShape BoxShape(Vector2 size)
    {
        // The shape is kept for as long as the same size is asked for.
        if (_box != null && _boxSize == size) return _box;
        var h = size / 2;
        var vertices = new Vertices(4)
        {
            new AVector2(-h.X, -h.Y), new AVector2(h.X, -h.Y), new AVector2(h.X, h.Y), new AVector2(-h.X, h.Y),
        };
        // Radius 0 removes the skin from the box, so Sweep measures from its exact edges.
        _box = new PolygonShape(vertices, 0f) { Radius = 0f };
        _boxSize = size;
        return _box;
    }

    private int RunOverlap(AABB box, Collider2D[] results, LayerMask mask)
    {
        _mask = mask;
        _results = results;
        _count = 0;
        _owner.World.QueryAABB(_overlapShape, ref box);
        _results = Array.Empty<Collider2D>();
        return _count;
    }

    /// <summary>
    /// Returning true continues the search, false ends it. A collider with several fixtures is
    /// listed once, and the early stop keeps the write index inside the buffer, which is known to
    /// hold at least one entry.
    /// </summary>
    private bool OverlapShapeCallback(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Accept(c) || Contains(c)) return true;
        f.Body.GetTransform(out var xf);
        if (Collision.TestOverlap(_queryShape, 0, f.Shape, 0, ref _queryTransform, ref xf)) _results[_count++] = c;
        return _count < _results.Length;
    }

    private bool OverlapPointCallback(Fixture f)
    {
        if (f.Tag is not Collider2D c || !Accept(c) || Contains(c)) return true;
        if (f.TestPoint(ref _queryPoint)) _results[_count++] = c;
        return _count < _results.Length;
    }

    /// <summary>
    /// Keeps fixtures rather than colliders, as each needs its own sweep, and ignores the buffer
    /// size because the nearest is not known yet.
    /// </summary>
    private bool CollectCallback(Fixture f)
    {
        if (f.Tag is Collider2D c && Accept(c)) _candidates.Add(f);
        return true;
    }

    private float RayCallback(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        if (f.Tag is Collider2D c && Accept(c))
        {
            var distance = fraction * _rayLength;
            var at = point.ToNumerics();
            var n = normal.ToNumerics();
            // Aether's ray meets a polygon's core; the outline lies its skin further out.
            if (f.Shape is PolygonShape && f.Shape.Radius > 0)
            {
                var facing = -Vector2.Dot(_rayDirection, n);
                // Backs up along the ray until it is one radius off the face: radius 0.01 met at
                // facing 0.5 gives 0.02. Grazing rays are left alone, since the division would
                // grow without bound, and the cap keeps the hit from landing behind the origin.
                var back = facing > 0.05f ? MathF.Min(f.Shape.Radius / facing, distance) : 0f;
                distance -= back;
                at -= _rayDirection * back;
            }
            _hits.Add(new RaycastHit2D(c, at, n, distance, _rayLength > 0 ? distance / _rayLength : 0f));
        }
        // Keep going: every hit along the ray is wanted, nearest first after sorting.
        return 1f;
    }

    private bool Accept(Collider2D c) =>
        c.IsActiveAndEnabled && _mask.Contains(c.GameObject.Layer) && (Physics2D.QueriesHitTriggers || !c.IsTrigger);

    private bool Contains(Collider2D c)
    {
        for (var i = 0; i < _count; i++)
            if (_results[i] == c) return true;
        return false;
    }

    /// <summary>Nearest first, one hit per collider, as many as the buffer holds.</summary>
    private int CopySorted(RaycastHit2D[] results)
    {
        // Insertion sort: the lists are short and List.Sort would allocate a comparer.
        for (var i = 1; i < _hits.Count; i++)
        {
            var h = _hits[i];
            var j = i - 1;
            // The strict comparison leaves hits at equal distance in the order they were found.
            while (j >= 0 && _hits[j].Distance > h.Distance)
            {
                _hits[j + 1] = _hits[j];
                j--;
            }
            _hits[j + 1] = h;
        }
        var count = 0;
        for (var i = 0; i < _hits.Count && count < results.Length; i++)
        {
            var h = _hits[i];
            var seen = false;
            // The list is sorted, so the first hit seen for a collider is its nearest. Hits A at
            // 3, B at 1 and A at 2 become B at 1, A at 2.
            for (var k = 0; k < count; k++)
                if (results[k].Collider == h.Collider) { seen = true; break; }
            if (!seen) results[count++] = h;
        }
        _hits.Clear();
        return count;
    }

    private static float ClampDistance(float distance)
    {
        // Without length Raycast finds nothing, while BoxCast still tests its starting place.
        if (float.IsNaN(distance) || distance < 0) return 0;
        // Aether needs a finite segment; nothing in the game is this far away.
        return MathF.Min(distance, Physics2D.MaxQueryDistance);
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
}
