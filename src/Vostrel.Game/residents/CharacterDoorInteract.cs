using System.Collections;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// A door visit: the resident walks to the nearest door, jumps up to it when it is higher, slips
/// inside while the door swings open, stays a while and comes out again. A door knocked away
/// meanwhile sends it home.
/// </summary>
public sealed class CharacterDoorInteract : Component
{
    public const string CannotTakeDoor = "cannot take door";

    public Collider2D? _characterCollider;
    public CharacterMove? _move;
    public CharacterJump? _jump;
    public Character? _char;
    public CharacterFloorState? _floorState;

    public float _secAtDoor = 4f;
    public float _minDistToDoor = 0.5f;
    public int _countTryJump = 2;
    /// <summary>
    /// Counts the times in this visit that the resident was about to jump from nearly the same
    /// height as before; only MoveToDoor resets it, a gain in height does not.
    /// </summary>
    public int _counttryJumpCorr;
    public float _changeDistBeforeJump = 0.2f;
    public GameObject? _findDoor;
    public CoTask? _checkJumpDoor;
    /// <summary>
    /// Taken in Awake; the resident walks back here when its door has vanished during the stay.
    /// </summary>
    public Vector2 _charStartPos;
    /// <summary>
    /// Set for the walk home from a vanished door, so that OnEndMove can close the visit when that
    /// walk ends.
    /// </summary>
    public bool _doorRemoved;
    public bool _actionNow;
    public Vector2 _charPosBeforeJump;

    private bool _simulatedAtEntry;
    private CoTask? _inside;

    /// <summary>The door visit is over: entered and left, or given up.</summary>
    public event Action? OutOfDoor;

    /// <summary>True while the resident is inside a door.</summary>
    public bool IsInside => _inside is { IsRunning: true };

    private Rigidbody2D? Body => _characterCollider?.AttachedRigidbody;

    /// <summary>
    /// _findDoor is not cleared when the door is destroyed, so a null check alone would not do.
    /// </summary>
    private bool DoorExists => _findDoor != null && _findDoor.IsAlive;

    protected override void Awake()
    {
        _charStartPos = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (_move != null) _move.OnEndMove += OnEndMove;
        if (_floorState != null) _floorState.OnFindGround += OnFindGround;
    }

    /// <summary>The nearest door of the house, or null.</summary>
    public GameObject? FindDoor()
    {
        var content = GameObject.Find(CreateItem.GameContentName);
        if (content == null) return null;
        // The resident's depth is taken as 0, so a door's own Z adds to its distance.
        var from = new Vector3(Transform.Position.X, Transform.Position.Y, 0);
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        foreach (var inf in content.GetComponentsInChildren<ElementInf>())
        {
            // Doors already marked IsDestroy are passed over, though their objects are still in
            // the house.
            if (inf.elementInfo.typeElement != element.TypeElement.door || inf.IsDestroy) continue;
            var d = Vector3.Distance(from, inf.Transform.Position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = inf.GameObject;
        }
        return best;
    }

    public bool MoveToDoor()
    {
        var door = FindDoor();
        if (door == null || _move == null) return false;
        _actionNow = true;
        _counttryJumpCorr = 0;
        _char?.Anim(Character.State.Move);
        _findDoor = door;
        _move.MoveToPos(door.Transform.Position, CharacterState.State.findDoor);
        WatchForDoor();
        return true;
    }

    private void OnEndMove(bool arrived, CharacterState.State state)
    {
        if (state != CharacterState.State.findDoor) return;
        if (!DoorExists)
        {
            if (!_doorRemoved) return;
            _doorRemoved = false;
            _actionNow = false;
            OutOfDoor?.Invoke();
            return;
        }
        if (!arrived)
        {
            Log.Info(CannotTakeDoor);
            return;
        }
        var door = _findDoor!.Transform.Position;
        var here = Transform.Position;
        if (MathF.Abs(door.Y - here.Y) <= _minDistToDoor)
        {
            HearDoor();
            return;
        }
        if (MathF.Abs(door.X - here.X) > _minDistToDoor)
        {
            _move!.MoveToPos(door, CharacterState.State.findDoor);
            WatchForDoor();
            return;
        }
        // The door is straight above or below: jump for it, and give up after jumps that gain nothing.
        if (MathF.Abs(here.Y - _charPosBeforeJump.Y) <= _changeDistBeforeJump)
        {
            _counttryJumpCorr++;
            if (_counttryJumpCorr > _countTryJump)
            {
                _actionNow = false;
                OutOfDoor?.Invoke();
                return;
            }
        }
        _charPosBeforeJump = new Vector2(here.X, here.Y);
        WatchForDoor();
        _jump?.JumpUp();
    }

    private void OnFindGround(CharacterFloorState floor, Collider2D ground)
    {
        if (!_actionNow || IsInside) return;
        StopCheck();
        if (DoorExists)
        {
            _move?.MoveToPos(_findDoor!.Transform.Position, CharacterState.State.findDoor);
            WatchForDoor();
            return;
        }
        _actionNow = false;
        OutOfDoor?.Invoke();
    }

    /// <summary>Goes in, when the door can open.</summary>
    private void HearDoor()
    {
        var anim = _findDoor?.GetComponent<doorAnim>();
        if (anim == null) return;
        anim.playOpen();
        _char?.Anim(Character.State.Hide);
        var doorBounds = _findDoor!.GetComponent<Collider2D>()?.Bounds;
        // The wave stands at the bottom middle of the door's collider for the door's waitSec; a
        // door without a collider gets no wave.
        if (doorBounds is { } b) _char?.WaveInDoor(new Vector2(b.Center.X, b.YMin), anim.waitSec);
        var body = Body;
        _simulatedAtEntry = body != null && body.Simulated;
        if (body != null) body.Simulated = false;
        // While this task runs IsInside is true, and OnFindGround ignores landings.
        _inside = StartTask(StayInside());
    }

    private IEnumerator StayInside()
    {
        yield return Wait.Seconds(_secAtDoor);
        // Cleared before ComeOut, because this task is still running then and IsInside must
        // already be false for whatever ComeOut sets off.
        _inside = null;
        ComeOut();
    }

    private void ComeOut()
    {
        var body = Body;
        if (DoorExists)
        {
            _findDoor!.GetComponent<doorAnim>()?.playOpen();
            _char?.Anim(Character.State.show);
            var door = _findDoor.Transform.Position;
            var centre = body?.LocalCenterOfMass ?? Vector2.Zero;
            // Puts the centre of mass, not the pivot, on the door: with the door at (3, 2) and a
            // centre of (0, 0.5), the position becomes (3, 1.5).
            Transform.Position = new Vector3(door.X - centre.X, door.Y - centre.Y, door.Z);
            // Cleared before the event, so a listener that calls MoveToDoor at once does not have
            // its new visit wiped.
            _actionNow = false;
            if (_simulatedAtEntry && body != null) body.Simulated = true;
            OutOfDoor?.Invoke();
            return;
        }
        if (_simulatedAtEntry && body != null) body.Simulated = true;
        // Must be set before the walk home starts, since OnEndMove reads it when that walk ends.
        _doorRemoved = true;
        Transform.Position = new Vector3(-0.5f, _charStartPos.Y, Transform.Position.Z);
        _char?.Anim(Character.State.show);
        _move?.MoveToPos(new Vector3(_charStartPos.X, _charStartPos.Y, 0), CharacterState.State.findDoor);
    }

    private void WatchForDoor()
    {
        if (_checkJumpDoor is not { IsRunning: true }) _checkJumpDoor = StartTask(CheckJumpDoor());
    }

    /// <summary>Space between the resident's body and a door that still counts as touching it.</summary>
    public const float TouchGap = 0.08f;

    // All through a door walk: the moment the resident is at the door, it goes in. At means at its
    // middle (a jump that lands in the doorway), or touching a door that can open: a door that
    // stands higher than the blocks beside it is a step the resident walks into and cannot cross,
    // and without this it would push at it, hop over it and walk back for as long as the walk lasts.
    private IEnumerator CheckJumpDoor()
    {
        while (true)
        {
            if (DoorExists)
            {
                var door = _findDoor!.Transform.Position;
                var here = Transform.Position;
                if (Vector2.Distance(new Vector2(door.X, door.Y), new Vector2(here.X, here.Y)) < _minDistToDoor || TouchesDoor())
                {
                    _checkJumpDoor = null;
                    HearDoor();
                    _move?.BreakMove();
                    yield break;
                }
            }
            yield return null;
        }
    }

    private bool TouchesDoor()
    {
        if (_findDoor == null || _characterCollider == null || _findDoor.GetComponent<doorAnim>() == null) return false;
        var door = _findDoor.GetComponent<Collider2D>()?.Bounds;
        if (door is not { } d) return false;
        var body = _characterCollider.Bounds;
        return body.XMax >= d.XMin - TouchGap && body.XMin <= d.XMax + TouchGap && body.YMax >= d.YMin - TouchGap && body.YMin <= d.YMax + TouchGap;
    }

    /// <summary>
    /// Does nothing without a watcher, since OnFindGround calls it for landings that followed no
    /// jump as well.
    /// </summary>
    private void StopCheck()
    {
        if (_checkJumpDoor == null) return;
        StopTask(_checkJumpDoor);
        _checkJumpDoor = null;
    }
}
