using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Physics;

/// <summary>
/// World settings and queries. Queries see the bodies as the last step left them (colliders
/// added since are included); results go into the caller's buffer, which is never resized,
/// and are ordered nearest first for casts.
/// </summary>
public static class Physics2D
{
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    /// <summary>Longest ray or cast; an infinite distance means this.</summary>
    public const float MaxQueryDistance = 10000f;

    // Every layer meets every other until told otherwise.
    private static readonly int[] CollisionMasks = Enumerable.Repeat(-1, 32).ToArray();
    private static readonly Collider2D[] One = new Collider2D[1];
    private static readonly RaycastHit2D[] OneHit = new RaycastHit2D[1];
    private static Vector2 _gravity = DefaultGravity;

    public static Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (float.IsFinite(value.X) && float.IsFinite(value.Y)) _gravity = value;
        }
    }

    /// <summary>Velocity passes of the contact solver per step (Aether's own number).</summary>
    public const int DefaultVelocityIterations = 8;

    /// <summary>
    /// Position passes per step. A stack only sleeps once its overlaps are solved, and Aether's 3
    /// leave a wall of a thousand blocks pushing itself apart for many seconds; the passes stop
    /// early once nothing overlaps, so a standing house does not pay for them.
    /// </summary>
    public const int DefaultPositionIterations = 10;

    private static int _velocityIterations = DefaultVelocityIterations;
    private static int _positionIterations = DefaultPositionIterations;

    public static int VelocityIterations
    {
        get => _velocityIterations;
        set => _velocityIterations = Math.Clamp(value, 1, 100);
    }

    public static int PositionIterations
    {
        get => _positionIterations;
        set => _positionIterations = Math.Clamp(value, 1, 100);
    }

    /// <summary>Whether queries report trigger colliders (they do by default).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// The settling helps on top of Aether's own sleep (damping of resting bodies, still groups put
    /// to sleep together); on by default. Off, the world is Aether's alone: the benches weigh the
    /// facade's wiring and the helps apart.
    /// </summary>
    public static bool Settling { get; set; } = true;

    /// <summary>Moving bodies awake after the last step: while any is, the picture is surely changing.</summary>
    public static int AwakeBodyCount { get; internal set; }

    /// <summary>Off: the engine's fixed step leaves the world alone and <see cref="Simulate"/> steps it.</summary>
    public static bool AutoSimulation { get; set; } = true;

    /// <summary>Steps the world by hand: the same step as the engine's fixed update.</summary>
    public static void Simulate(float seconds) => PhysicsWorld.Current.Step(seconds);

    // ---- collision matrix ----------------------------------------------------------------

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer1));
        if (ignore)
        {
            CollisionMasks[layer1] &= ~(1 << layer2);
            CollisionMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            CollisionMasks[layer1] |= 1 << layer2;
            CollisionMasks[layer2] |= 1 << layer1;
        }
        PhysicsWorld.IfExists?.RefilterAll();
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (CollisionMasks[layer1] & (1 << layer2)) == 0;

    /// <summary>The layers a layer collides with.</summary>
    public static LayerMask GetLayerCollisionMask(int layer) =>
        layer is >= 0 and <= 31 ? new LayerMask(CollisionMasks[layer]) : LayerMask.Nothing;

    internal static bool LayersCollide(int a, int b) =>
        (uint)a > 31 || (uint)b > 31 || (CollisionMasks[a] & (1 << b)) != 0;

    /// <summary>Makes two colliders pass through each other (or collide again); touching contacts end at the next step.</summary>
    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        PhysicsWorld.Current.SetIgnored(a, b, ignore);
    }

    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) =>
        a != null && b != null && PhysicsWorld.IfExists?.IsIgnored(a, b) == true;

    // ---- queries ---------------------------------------------------------------------

    /// <summary>Colliders overlapping a circle, into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapCircleNonAlloc(Vector2 point, float radius, Collider2D[] results, LayerMask? layerMask = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Current.Queries.OverlapCircle(point, radius, results, layerMask ?? LayerMask.Everything);
    }

    /// <summary>One collider overlapping a circle, or null.</summary>
    public static Collider2D? OverlapCircle(Vector2 point, float radius, LayerMask? layerMask = null)
    {
        One[0] = null!;
        var n = PhysicsWorld.Current.Queries.OverlapCircle(point, radius, One, layerMask ?? LayerMask.Everything);
        var found = n > 0 ? One[0] : null;
        One[0] = null!;
        return found;
    }

    public static int OverlapPointNonAlloc(Vector2 point, Collider2D[] results, LayerMask? layerMask = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Current.Queries.OverlapPoint(point, results, layerMask ?? LayerMask.Everything);
    }

    /// <summary>A collider containing the point, or null.</summary>
    public static Collider2D? OverlapPoint(Vector2 point, LayerMask? layerMask = null)
    {
        One[0] = null!;
        var n = PhysicsWorld.Current.Queries.OverlapPoint(point, One, layerMask ?? LayerMask.Everything);
        var found = n > 0 ? One[0] : null;
        One[0] = null!;
        return found;
    }

    /// <summary>The nearest hit along a ray; a default hit (tests false) when there is none.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, LayerMask? layerMask = null)
    {
        var n = PhysicsWorld.Current.Queries.Raycast(origin, direction, OneHit, distance, layerMask ?? LayerMask.Everything);
        var hit = n > 0 ? OneHit[0] : default;
        OneHit[0] = default;
        return hit;
    }

    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, LayerMask? layerMask = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Current.Queries.Raycast(origin, direction, results, distance, layerMask ?? LayerMask.Everything);
    }

    /// <summary>
    /// Sweeps a box of <paramref name="size"/> turned by <paramref name="angle"/> degrees from
    /// <paramref name="origin"/> along <paramref name="direction"/>; the nearest hit. A collider
    /// the box overlaps at the start is hit at distance 0.
    /// </summary>
    public static RaycastHit2D BoxCast(Vector2 origin, Vector2 size, float angle, Vector2 direction, float distance = float.PositiveInfinity, LayerMask? layerMask = null)
    {
        var n = PhysicsWorld.Current.Queries.BoxCast(origin, size, angle, direction, OneHit, distance, layerMask ?? LayerMask.Everything);
        var hit = n > 0 ? OneHit[0] : default;
        OneHit[0] = default;
        return hit;
    }

    public static int BoxCastNonAlloc(Vector2 origin, Vector2 size, float angle, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, LayerMask? layerMask = null)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Current.Queries.BoxCast(origin, size, angle, direction, results, distance, layerMask ?? LayerMask.Everything);
    }
}
