using System.Numerics;

namespace Vostrel.Platform.Physics;

/// <summary>Where two colliders touch; the normal points away from the other collider.</summary>
public readonly record struct ContactPoint2D(Vector2 Point, Vector2 Normal);
