namespace Vostrel.Platform.Physics;

/// <summary>
/// A contact with another collider began (both sides are told). Implemented by components on the collider's object or on the object of the body it
/// belongs to; called after the physics step, never while the world is locked.
/// </summary>
public interface ICollisionEnter2D
{
    void OnCollisionEnter2D(Collision2D collision);
}
