using System.Numerics;

namespace Vostrel.Platform.Animation;

/// <summary>One live particle of an emitter, in world units.</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Rotation;
    public float AngularVelocity;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1 : Math.Clamp(Age / Lifetime, 0f, 1f);
}
