namespace Vostrel.Platform.Physics;

/// <summary>
/// Sent every physics step while a collider is inside a trigger. Implemented by components on the collider's object or on the object of the body it
/// belongs to; called after the physics step, never while the world is locked.
/// </summary>
public interface ITriggerStay2D
{
    void OnTriggerStay2D(Collider2D other);
}
