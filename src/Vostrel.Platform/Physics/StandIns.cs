using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Vostrel.Platform.Physics;

/// <summary>
/// A body that does not push others (<see cref="Rigidbody2D.PushesOthers"/> off: the resident)
/// meets the bodies near it through stand-ins: kinematic copies of their solid shapes that
/// follow them step by step and collide with such bodies alone, while the real pair does not
/// collide at all. Aether joins every pair of touching moving bodies into one island that
/// sleeps only when all of it is still, so a resident leaning on one block of a house would
/// otherwise keep all the house awake; against a stand-in it stands and walks as before, and
/// the house sleeps. The game hears of the contacts as if they were with the real colliders.
/// </summary>
internal sealed class StandIns
{
    /// <summary>Stand-ins are made for bodies this close (units) to a body that does not push: before it touches them.</summary>
    internal const float Reach = 0.5f;

    private static readonly object StandInMark = new();

    private readonly World _world;
    private readonly List<Rigidbody2D> _light = new();
    private readonly List<AABB> _near = new();
    private readonly List<Rigidbody2D> _made = new();
    private readonly List<Rigidbody2D> _toMake = new();
    private readonly QueryReportFixtureDelegate _found;
    private Rigidbody2D? _asking;

    public StandIns(World world)
    {
        _world = world;
        _found = Found;
    }

    public int Count => _made.Count;

    /// <summary>The colliders a stand-in's fixture stands for; null for any other fixture.</summary>
    public static Collider2D? RealOf(Fixture f) => f.Tag is StandInShape s ? s.Real : null;

    public static bool IsStandIn(Fixture f) => f.Body?.Tag == StandInMark;

    /// <summary>A body that does not push others and is in the step: noted by the world's pass before it.</summary>
    public void NoteLight(Rigidbody2D rb) => _light.Add(rb);

    /// <summary>Before the step: stand-ins that are no longer needed go, the others follow their bodies, new ones are made.</summary>
    public void Update()
    {
        _near.Clear();
        for (var i = 0; i < _light.Count; i++) _near.Add(Around(_light[i].Body!, Reach));
        for (var i = _made.Count - 1; i >= 0; i--)
        {
            var rb = _made[i];
            if (!rb.InWorld || rb.Body == null || rb.StandInStale || rb.BodyType != RigidbodyType2D.Dynamic || !Near(Around(rb.StandIn!, 0)))
            {
                Remove(rb);
                _made.RemoveAt(i);
                continue;
            }
            Follow(rb);
        }
        for (var i = 0; i < _light.Count; i++)
        {
            _asking = _light[i];
            var box = _near[i];
            _world.QueryAABB(_found, ref box);
        }
        _asking = null;
        // Made after the queries: a body added during one would change the tree it walks.
        foreach (var rb in _toMake) Make(rb);
        _toMake.Clear();
        _light.Clear();
    }

    /// <summary>A body leaving the world takes its stand-in with it.</summary>
    public void Forget(Rigidbody2D rb)
    {
        if (rb.StandIn == null) return;
        Remove(rb);
        _made.Remove(rb);
    }

    /// <summary>Whether two fixtures may meet: a stand-in meets only the solid shapes of bodies that do not push, and such a body meets no moving body's solid shapes but through one.</summary>
    public static bool MayMeet(Fixture a, Fixture b)
    {
        var standInA = a.Body.Tag == StandInMark;
        var standInB = b.Body.Tag == StandInMark;
        if (standInA || standInB) return !(standInA && standInB) && !a.IsSensor && !b.IsSensor && IsLight(standInA ? b : a);
        if (a.IsSensor || b.IsSensor) return true;
        return !(IsLight(a) && Pushable(b)) && !(IsLight(b) && Pushable(a));
    }

    private static bool IsLight(Fixture f) => f.Body.Tag is Rigidbody2D { PushesOthers: false };

    private static bool Pushable(Fixture f) => f.Body.Tag is Rigidbody2D { PushesOthers: true, BodyType: RigidbodyType2D.Dynamic };

    private bool Found(Fixture f)
    {
        if (f.IsSensor || f.Body.Tag is not Rigidbody2D rb || rb == _asking || rb.StandIn != null || !Pushable(f) || _toMake.Contains(rb)) return true;
        _toMake.Add(rb);
        return true;
    }

    private bool Near(AABB box)
    {
        for (var i = 0; i < _near.Count; i++)
        {
            var n = _near[i];
            if (AABB.TestOverlap(ref n, ref box)) return true;
        }
        return false;
    }

    private static AABB Around(Body body, float margin)
    {
        // From the shapes where the body is now: a fixture's own proxy box is not kept up to date.
        var box = new AABB();
        var first = true;
        body.GetTransform(out var at);
        // By index: this runs every step, and must not allocate.
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            if (f.IsSensor) continue;
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var b, ref at, child);
                if (first) box = b;
                else box.Combine(ref b);
                first = false;
            }
        }
        if (first) box = new AABB(body.Position, 0, 0);
        box.LowerBound -= new nkast.Aether.Physics2D.Common.Vector2(margin, margin);
        box.UpperBound += new nkast.Aether.Physics2D.Common.Vector2(margin, margin);
        return box;
    }

    private void Make(Rigidbody2D rb)
    {
        var real = rb.Body!;
        var standIn = _world.CreateBody(real.Position, real.Rotation, BodyType.Kinematic);
        standIn.Tag = StandInMark;
        foreach (var c in rb.Colliders)
        {
            if (c.IsTrigger) continue;
            foreach (var f in c.Fixtures)
            {
                var copy = f.CloneOnto(standIn);
                copy.Tag = new StandInShape(c, f);
            }
        }
        rb.StandIn = standIn;
        rb.StandInStale = false;
        _made.Add(rb);
        Follow(rb);
    }

    private static void Follow(Rigidbody2D rb)
    {
        var real = rb.Body!;
        var standIn = rb.StandIn!;
        if (standIn.Position != real.Position || standIn.Rotation != real.Rotation)
        {
            var at = real.Position;
            standIn.SetTransformIgnoreContacts(ref at, real.Rotation);
        }
        // Moving with its body through the step, so that what stands on it is carried.
        if (standIn.LinearVelocity != real.LinearVelocity) standIn.LinearVelocity = real.LinearVelocity;
        if (standIn.AngularVelocity != real.AngularVelocity) standIn.AngularVelocity = real.AngularVelocity;
        var fixtures = standIn.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var f = fixtures[i];
            var from = ((StandInShape)f.Tag).Original;
            if (f.Friction != from.Friction) f.Friction = from.Friction;
            if (f.Restitution != from.Restitution) f.Restitution = from.Restitution;
        }
    }

    private void Remove(Rigidbody2D rb)
    {
        // Removing it ends its contacts, and the other side hears of the end as from the real collider.
        if (rb.StandIn is { } standIn)
        {
            _world.Remove(standIn);
            // Aether's broad phase keeps its freed nodes' fixtures: they must hold nothing of ours.
            foreach (var f in standIn.FixtureList) f.Tag = null;
            standIn.Tag = null;
        }
        rb.StandIn = null;
        rb.StandInStale = false;
    }

    private sealed class StandInShape(Collider2D real, Fixture original)
    {
        public Collider2D Real { get; } = real;
        public Fixture Original { get; } = original;
    }
}
