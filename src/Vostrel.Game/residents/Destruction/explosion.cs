using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// The one damage rule of every disaster: a radial impulse on each body whose collider reaches
/// into a circle. It never deletes a block; the physics throws the house about.
/// </summary>
#pragma warning disable CS8981 // the game's own lower-case names
public static class explosion
{
    /// <summary>
    /// Power is written in the disaster's own units, which were tuned on blocks of about this
    /// mass; ours weigh <see cref="CollisionsItems.BlockMass"/> (the drag feel depends on
    /// it, so the mass stays). An impulse of P therefore reaches the body as
    /// P × BlockMass / ReferenceMass: a block's change of speed is P / ReferenceMass units per
    /// second whatever its own mass. With 160 a TNT stick (2500, radius 6) throws the blocks one
    /// unit away at about 13 units per second and those three units away at about 8, which
    /// scatters a ten-block house over the build place but keeps it on screen. A meteor (100,
    /// radius 40) reaches the whole house and nudges every block by under one unit per second:
    /// it is the rain of them, one nudge after another, that brings a house down, and none of
    /// them throws a block away.
    /// </summary>
    public const float ReferenceMass = 160f;

    public const float ImpulseScale = CollisionsItems.BlockMass / ReferenceMass;

    // The query buffer is shared: explosions run on the main thread only, one at a time.
    private static readonly Collider2D[] Hits = new Collider2D[256];

    /// <summary>The impulse (1 - distance/radius) × power on every body whose collider overlaps the circle, triggers included.</summary>
    public static void Explosion(float power, float radius, Vector3 pos)
    {
        var n = Physics2D.OverlapCircleNonAlloc(new Vector2(pos.X, pos.Y), radius, Hits);
        for (var i = 0; i < n; i++)
        {
            var collider = Hits[i];
            Hits[i] = null!;
            // Only the body on the collider's own object: a collider on a child of a body is not pushed.
            var body = collider.GetComponent<Rigidbody2D>();
            if (body == null) continue;
            AddExplosionForce(body, power, pos, radius);
        }
    }

    /// <summary>
    /// One body's share. The distance is measured in 3D, so a body at another depth gets less; a
    /// body whose centre lies beyond the radius (its collider reached in) gets a negative factor
    /// and is pulled toward the blast. Applied half a unit below the centre, so the blast also spins it.
    /// </summary>
    public static void AddExplosionForce(Rigidbody2D body, float explosionForce, Vector3 explosionPosition, float explosionRadius)
    {
        if (!(explosionRadius > 0)) return;
        var d = body.Transform.Position - explosionPosition;
        var dist = d.Length();
        var dir = dist > 0 ? d / dist : Vector3.Zero;
        var factor = 1 - dist / explosionRadius;
        var impulse = new Vector2(dir.X, dir.Y) * (explosionForce * factor);
        body.AddForceAtPosition(impulse * ImpulseScale, new Vector2(explosionPosition.X, explosionPosition.Y - 0.5f), ForceMode2D.Impulse);
    }
}
