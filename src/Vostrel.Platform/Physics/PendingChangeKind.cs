/*
 * Tells ApplyPending which deferred PhysicsWorld call to repeat for its target.
 */
namespace Vostrel.Platform.Physics;

internal enum PendingChangeKind
{
    AddCollider,
    RemoveCollider,
    RebuildCollider,
    AddBody,
    RemoveBody,
    RefreshBody,
}
