using System.Numerics;

namespace Vostrel.Platform.Physics;

/// <summary>
/// One hit of a ray or box cast. <see cref="Fraction"/> is the part of the cast's length
/// travelled; a default value (no collider) is "no hit" and tests false.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider != null;
}
