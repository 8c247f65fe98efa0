namespace Vostrel.Platform.Physics;

/// <summary>
/// Two colliders stopped touching. Implemented by components on the collider's object or on the object of the body it
/// belongs to; called after the physics step, never while the world is locked.
/// </summary>
public interface ICollisionExit2D
{
    void OnCollisionExit2D(Collision2D collision);
}
