using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// Whether the resident has ground under its feet and floor ahead on either side. A collider that
/// comes under its feet from above becomes solid for it and counts as ground until it leaves
/// again; everything else stays passable, so the resident walks through walls and jumps up
/// through blocks.
/// </summary>
public sealed class CharacterFloorState : Component
{
    public const string LostCountError = "not foudn ground";

    /// <summary>How far a block's top may be above the feet and still be stepped onto: more than a landing sinks in one step.</summary>
    public const float SideOnDepth = 0.2f;

    public Collider2D? _characterCollider;
    public FindNearBlocks? _findNearBlock;
    public FindNearBlocks? _findRight;
    public FindNearBlocks? _findLeft;

    public int _hasGround;
    public int _rightFloor;
    public int _leftFloor;
    public bool _lowGround;

    // What each zone counted, so that exactly those are counted off again, whatever happened to
    // them meanwhile (made passable by a jump down, picked up and turned into a trigger, destroyed).
    private readonly ColliderTally _feet = new();
    private readonly HashSet<Collider2D> _grounds = new();
    private readonly ColliderTally _right = new();
    private readonly ColliderTally _left = new();

    public event Action<CharacterFloorState, Collider2D>? OnFindGround;
    public event Action<CharacterFloorState, Collider2D>? OnLostGround;
    public event Action<CharacterFloorState, Collider2D>? OnFindRight;
    public event Action<CharacterFloorState, Collider2D>? OnLostRight;
    public event Action<CharacterFloorState, Collider2D>? OnFindLeft;
    public event Action<CharacterFloorState, Collider2D>? OnLostLeft;

    public bool HasGround => _hasGround > 0;
    public bool HasRight => _rightFloor > 0;
    public bool HasLeft => _leftFloor > 0;
    public bool IsLowGround => _lowGround;

    /// <summary>True while this collider is counted as ground.</summary>
    public bool IsGround(Collider2D c) => _grounds.Contains(c);

    protected override void Awake()
    {
        if (_findNearBlock != null)
        {
            _findNearBlock.OnFindBlock += EnterGround;
            _findNearBlock.OnLeftBlock += LeaveGround;
        }
        if (_findRight != null)
        {
            _findRight.OnFindBlock += c => EnterSide(c, _right, ref _rightFloor, OnFindRight);
            _findRight.OnLeftBlock += c => LeaveSide(c, _right, ref _rightFloor, OnLostRight);
        }
        if (_findLeft != null)
        {
            _findLeft.OnFindBlock += c => EnterSide(c, _left, ref _leftFloor, OnFindLeft);
            _findLeft.OnLeftBlock += c => LeaveSide(c, _left, ref _leftFloor, OnLostLeft);
        }
    }

    private void EnterGround(Collider2D c)
    {
        if (c.IsTrigger) return;
        _feet.Enter(c);
        if (c.CompareTag(CollisionsItems.FloorTag)) _lowGround = true;
        if (_grounds.Contains(c) || _characterCollider == null) return;
        var body = _characterCollider.AttachedRigidbody;
        var centre = body != null ? body.WorldCenterOfMass.Y : _characterCollider.Bounds.Center.Y;
        if (c.Bounds.YMax >= centre) return;
        // A block whose top is already well above the feet was walked into side-on (a door that
        // stands higher than the walls beside it): made solid now, it would throw the resident
        // back out sideways, leave its feet, turn passable and be walked into again, for ever.
        if (c.Bounds.YMax - _characterCollider.Bounds.YMin > SideOnDepth) return;
        Physics2D.IgnoreCollision(_characterCollider, c, false);
        _grounds.Add(c);
        _hasGround++;
        OnFindGround?.Invoke(this, c);
    }

    private void LeaveGround(Collider2D c)
    {
        if (!_feet.Leave(c)) return;
        if (c.CompareTag(CollisionsItems.FloorTag)) _lowGround = false;
        if (!_grounds.Remove(c)) return;
        if (_characterCollider != null && c.IsAlive) Physics2D.IgnoreCollision(_characterCollider, c, true);
        _hasGround = CountDown(_hasGround);
        OnLostGround?.Invoke(this, c);
    }

    /// <summary>
    /// A ground collider that no longer holds the resident (a jump down made it passable) is
    /// counted off at once: the resident drops through it, and must not think it stands while it does.
    /// </summary>
    public void LetGo(Collider2D c)
    {
        if (!_grounds.Remove(c)) return;
        _hasGround = CountDown(_hasGround);
        OnLostGround?.Invoke(this, c);
    }

    private void EnterSide(Collider2D c, ColliderTally tally, ref int counter, Action<CharacterFloorState, Collider2D>? found)
    {
        if (c.IsTrigger || !tally.Enter(c)) return;
        counter++;
        found?.Invoke(this, c);
    }

    private void LeaveSide(Collider2D c, ColliderTally tally, ref int counter, Action<CharacterFloorState, Collider2D>? lost)
    {
        if (!tally.Contains(c) || !tally.Leave(c)) return;
        counter = CountDown(counter);
        lost?.Invoke(this, c);
    }

    private static int CountDown(int counter)
    {
        if (counter - 1 >= 0) return counter - 1;
        Log.Error(LostCountError);
        return 0;
    }
}
