using Vostrel.Game.Construction;
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>The resident's three jumps: straight up, up and sideways, and down through the floor it stands on.</summary>
public sealed class CharacterJump : Component
{
    public const int MaxDropHits = 3;
    public const float DropGap = 0.5f;
    public const float DropDistance = 5f;

    public Collider2D? _characterCollider;
    public CharacterFloorState? _floorState;
    public float speedJump = 3.2f;
    public float _speedJumpHorizont = 1.5f;

    private readonly RaycastHit2D[] _hits = new RaycastHit2D[MaxDropHits];

    private Rigidbody2D? Body => _characterCollider?.AttachedRigidbody;

    public void JumpUp() => Body?.AddForce(new Vector2(0, speedJump), ForceMode2D.Impulse);

    public void JumpHorizon(Vector2 direction, float dist) =>
        Body?.AddForce(new Vector2(0, speedJump) + direction * dist * _speedJumpHorizont, ForceMode2D.Impulse);

    /// <summary>The blocks just under the resident stop holding it, so it drops a floor; no push. False when there was none.</summary>
    public bool JumpDown()
    {
        if (_characterCollider == null) return false;
        var bounds = _characterCollider.Bounds;
        var extents = bounds.Size / 2;
        var origin = bounds.Center - new Vector2(0, extents.Y + DropGap);
        var mask = LayerMask.FromLayers(CollisionsItems.BlockLayer);
        var n = Physics2D.BoxCastNonAlloc(origin, bounds.Size, 0, -Vector2.UnitY, _hits, DropDistance, mask);
        for (var i = 0; i < n; i++)
        {
            if (_hits[i].Collider is not { } c) continue;
            Physics2D.IgnoreCollision(_characterCollider, c, true);
            _floorState?.LetGo(c);
            _hits[i] = default;
        }
        return n > 0;
    }
}
