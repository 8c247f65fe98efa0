namespace Vostrel.Platform.Physics;

/// <summary>
/// A collider left a trigger. Implemented by components on the collider's object or on the object of the body it
/// belongs to; called after the physics step, never while the world is locked.
/// </summary>
public interface ITriggerExit2D
{
    void OnTriggerExit2D(Collider2D other);
}
