using nkast.Aether.Physics2D.Dynamics;

namespace Vostrel.Platform.Physics;

/// <summary>
/// Aether's own sleep asks a whole island to be nearly still (1 cm/s, 2°/s) for half a second;
/// a wall of a thousand blocks keeps swaying well above that for many seconds. Two helps on
/// top: a body that rests against something and is almost still is damped, so the last of the
/// sway dies away; and a group of touching bodies that has all been slow for half a second is
/// put to sleep together. A body whose velocity the game sets (dragged, thrown) is steered,
/// not resting, and a falling block is fast or touches nothing, so neither help changes how
/// a block follows the finger or flies.
/// </summary>
internal sealed class Settling
{
    /// <summary>Below this speed (units per second) a touching body counts as resting.</summary>
    internal const float RestSpeed = 0.5f;

    /// <summary>Below this turn (radians per second) a touching body counts as resting.</summary>
    internal const float RestTurn = 0.35f;

    /// <summary>Damping per second added to a resting body's own.</summary>
    internal const float RestDamping = 5f;

    /// <summary>
    /// The longer a body rests, the more it is damped, up to <see cref="MostRestDamping"/>: a block
    /// wedged in rubble can rock on a corner for ever at a speed no sleep allows, while real
    /// motion (a fall, a topple, a throw) is fast or touches nothing and is never resting long.
    /// </summary>
    internal const float RestDampingPerSecond = 10f;

    internal const float MostRestDamping = 40f;

    /// <summary>A body slower than this (units per second) and turning slower than <see cref="SleepTurn"/> may sleep.</summary>
    internal const float SleepSpeed = 0.05f;

    internal const float SleepTurn = 0.05f;

    /// <summary>Seconds every body of a touching group must have been slow before the group sleeps.</summary>
    internal const float SleepAfter = 0.5f;

    /// <summary>
    /// A body that has kept within this distance (units) and turn (radians) of one pose for
    /// <see cref="HoldAfter"/> seconds may sleep however it jitters on the spot: a block wedged
    /// in rubble rocks back and forth for ever at speeds no still body has, going nowhere.
    /// </summary>
    internal const float HoldDistance = 0.05f;

    internal const float HoldTurn = 0.05f;

    internal const float HoldAfter = 1f;

    /// <summary>Seconds between two searches for still groups: a search walks every contact.</summary>
    internal const float SearchEvery = 0.1f;

    private int[] _group = new int[64];
    private bool[] _groupRestless = new bool[64];
    private float _sinceSearch;

    /// <summary>Before a step: a resting body gets the extra damping, any other its own drag back.</summary>
    public static void ApplyRestDamping(Rigidbody2D rb, Body body, float dt)
    {
        // A turn counts by how fast it moves the body's corners: a small block rocking quickly
        // on the spot moves them no faster than a big one turning slowly.
        var speed = body.LinearVelocity.Length();
        var turn = MathF.Abs(body.AngularVelocity);
        var resting = !rb.Steered
                      && speed < RestSpeed
                      && (turn < RestTurn || speed + turn * rb.SettleReach < RestSpeed)
                      && Touches(body);
        rb.RestSeconds = resting ? rb.RestSeconds + dt : 0f;
        var extra = resting ? MathF.Min(RestDamping + rb.RestSeconds * RestDampingPerSecond, MostRestDamping) : 0f;
        var linear = rb.LinearDrag + extra;
        var angular = rb.AngularDrag + extra;
        if (body.LinearDamping != linear) body.LinearDamping = linear;
        if (body.AngularDamping != angular) body.AngularDamping = angular;
    }

    private static bool Touches(Body body)
    {
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var c = edge.Contact;
            if (c.IsTouching && c.Enabled && !c.FixtureA.IsSensor && !c.FixtureB.IsSensor) return true;
        }
        return false;
    }

    /// <summary>
    /// After a step, for each moving body (the world's own pass over its bodies calls it, so
    /// that the bodies are walked once): how long it has been still. True once it may sleep.
    /// </summary>
    public static bool Track(Rigidbody2D rb, Body body, bool awake, float dt)
    {
        var steered = rb.Steered;
        rb.Steered = false;
        // How far the step moved it, not only its velocity: the position solver pushes
        // overlapping bodies apart without giving them any, and a stack still being pushed is
        // not at rest.
        var moved = body.Position - rb.SettlePosition;
        var turned = body.Rotation - rb.SettleAngle;
        rb.SettlePosition = body.Position;
        rb.SettleAngle = body.Rotation;
        var drift = body.Position - rb.HeldPosition;
        if (steered || !awake || drift.LengthSquared() > HoldDistance * HoldDistance || MathF.Abs(body.Rotation - rb.HeldAngle) > HoldTurn)
        {
            rb.HeldPosition = body.Position;
            rb.HeldAngle = body.Rotation;
            rb.HeldSeconds = 0;
        }
        else
        {
            rb.HeldSeconds += dt;
        }
        if (steered || !awake)
        {
            rb.SlowSeconds = 0;
            return false;
        }
        var slow = moved.LengthSquared() < SleepSpeed * SleepSpeed * dt * dt && MathF.Abs(turned) < SleepTurn * dt
                   && body.LinearVelocity.LengthSquared() < SleepSpeed * SleepSpeed && MathF.Abs(body.AngularVelocity) < SleepTurn;
        rb.SlowSeconds = slow ? rb.SlowSeconds + dt : 0f;
        return MaySleep(rb);
    }

    private static bool MaySleep(Rigidbody2D rb) => rb.SlowSeconds >= SleepAfter || rb.HeldSeconds >= HoldAfter;

    /// <summary>After the world's pass: now and then, when some body may sleep, puts the still groups to sleep.</summary>
    public void AfterStep(bool anyReady, List<Rigidbody2D> bodies, World world, float dt)
    {
        _sinceSearch += dt;
        if (!anyReady || _sinceSearch < SearchEvery) return;
        _sinceSearch = 0;
        SleepSettledGroups(bodies, world);
    }

    /// <summary>Groups the awake bodies by touching contacts and puts every group to sleep whose bodies have all been slow long enough.</summary>
    private void SleepSettledGroups(List<Rigidbody2D> bodies, World world)
    {
        var count = bodies.Count;
        if (_group.Length < count)
        {
            _group = new int[Math.Max(count, _group.Length * 2)];
            _groupRestless = new bool[_group.Length];
        }
        for (var i = 0; i < count; i++)
        {
            bodies[i].SettleIndex = i;
            _group[i] = i;
            _groupRestless[i] = false;
        }
        var head = world.ContactList;
        for (var c = head.Next; c != head && c != null; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled || c.FixtureA.IsSensor || c.FixtureB.IsSensor) continue;
            if (c.FixtureA.Body.Tag is not Rigidbody2D a || c.FixtureB.Body.Tag is not Rigidbody2D b) continue;
            if (a.BodyType == RigidbodyType2D.Static || b.BodyType == RigidbodyType2D.Static) continue;
            var ra = Root(a.SettleIndex);
            var rb = Root(b.SettleIndex);
            if (ra != rb) _group[ra] = rb;
        }
        for (var i = 0; i < count; i++)
        {
            var body = bodies[i];
            if (body.Body!.Awake && body.BodyType != RigidbodyType2D.Static && !MaySleep(body)) _groupRestless[Root(i)] = true;
        }
        for (var i = 0; i < count; i++)
        {
            var rb = bodies[i];
            var body = rb.Body!;
            if (!body.Awake || rb.BodyType == RigidbodyType2D.Static || _groupRestless[Root(i)]) continue;
            body.Awake = false;
            rb.SlowSeconds = 0;
            rb.HeldSeconds = 0;
        }
    }

    private int Root(int i)
    {
        while (_group[i] != i)
        {
            _group[i] = _group[_group[i]];
            i = _group[i];
        }
        return i;
    }
}
