using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Physics;

/// <summary>
/// What a collision callback is told, seen from the receiving side: the other collider, its
/// object and tag, the relative velocity at the moment of impact and the contact points.
/// The physics world fills one instance again for every callback, so keep the values you
/// need, not the object.
/// </summary>
public sealed class Collision2D
{
    private ContactPoint2D _contact0;
    private ContactPoint2D _contact1;

    /// <summary>The other collider.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>The receiving side's collider.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public string Tag => Collider.GameObject.Tag;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The receiving body's velocity minus the other's, taken before the impact was resolved.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)ContactCount ? (index == 0 ? _contact0 : _contact1) : throw new ArgumentOutOfRangeException(nameof(index));

    internal void Set(Collider2D other, Collider2D own, Vector2 relativeVelocity, int count, in ContactPoint2D c0, in ContactPoint2D c1)
    {
        Collider = other;
        OtherCollider = own;
        RelativeVelocity = relativeVelocity;
        ContactCount = Math.Clamp(count, 0, 2);
        _contact0 = c0;
        _contact1 = c1;
    }

    /// <summary>After the step's reports: the shared instance keeps nothing of what it reported.</summary>
    internal void Clear()
    {
        Collider = null!;
        OtherCollider = null!;
    }
}
