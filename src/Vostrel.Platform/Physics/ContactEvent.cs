using System.Numerics;

namespace Vostrel.Platform.Physics;

/// <summary>A contact that began or ended during a step, kept until the step is over.</summary>
internal struct ContactEvent
{
    public Collider2D A;
    public Collider2D B;
    public bool Began;
    public bool Trigger;

    /// <summary>A's velocity minus B's at the contact, before the impact was resolved.</summary>
    public Vector2 RelativeVelocity;

    /// <summary>From A toward B.</summary>
    public Vector2 Normal;

    public Vector2 Point0;
    public Vector2 Point1;
    public int PointCount;
}
