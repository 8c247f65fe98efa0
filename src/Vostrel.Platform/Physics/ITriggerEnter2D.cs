namespace Vostrel.Platform.Physics;

/// <summary>
/// A collider entered a trigger (the trigger and the other object are both told). Implemented by components on the collider's object or on the object of the body it
/// belongs to; called after the physics step, never while the world is locked.
/// </summary>
public interface ITriggerEnter2D
{
    void OnTriggerEnter2D(Collider2D other);
}
