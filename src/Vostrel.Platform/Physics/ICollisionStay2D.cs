namespace Vostrel.Platform.Physics;

/// <summary>
/// Sent every physics step while two colliders touch. Implemented by components on the collider's object or on the object of the body it
/// belongs to; called after the physics step, never while the world is locked.
/// </summary>
public interface ICollisionStay2D
{
    void OnCollisionStay2D(Collision2D collision);
}
