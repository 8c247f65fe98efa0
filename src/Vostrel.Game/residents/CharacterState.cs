using System.Collections;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

/// <summary>
/// What the resident does next, drawn at random from a weighted list: wait, walk somewhere,
/// visit wall blocks and climb them, drop a floor, walk back home or hide in the nearest door.
/// A draw that can start nothing makes it wait, so it is never idle for good.
/// </summary>
public sealed class CharacterState : Component
{
    public enum State
    {
        empty = 0,
        wait = 1,
        moveToBlock = 2,
        moveRand = 3,
        jumpDown = 4,
        findDoor = 5,
        hideInDoor = 6,
        moveToStart = 7,
    }

    /// <summary>One weighted entry: a state and its share of 1.</summary>
    public sealed class KeyVal
    {
        public State state;
        public float percent;

        public KeyVal()
        {
        }

        public KeyVal(State state, float percent)
        {
            this.state = state;
            this.percent = percent;
        }
    }

    public const float FirstWait = 5f;
    public const float MinWait = 4f, MaxWait = 8f;
    public const float MinHop = 4f, MaxHop = 7f;
    public const int MaxBlockVisits = 5;

    /// <summary>With nothing under way for this long (no timer, no walk, not inside a door) the resident draws again.</summary>
    public const float IdleLimit = 10f;

    public CharacterMove? _charMove;
    public CharacterMoveAtBlock? _moveAtBlocks;
    public CharacterFloorState? _floorState;
    public CharacterJump? _jump;
    public CharacterWait? _wait;
    public Character? _character;
    public CharacterDoorInteract? _doorInteract;
    public MoveCamera? _moveCamera;

    /// <summary>
    /// The shares should add up to 1. Any shortfall becomes extra chance of waiting: with a sum of
    /// 0.9, a draw above 0.9 passes every entry and ends in Wait(0).
    /// </summary>
    public List<KeyVal> _stateChance = new();

    public Vector3 _startPos;
    public Vector3 _moveToPosNow;
    public float _minXMap;
    public float _maxXMap;
    /// <summary>
    /// Visits still to make, counting the one under way.
    /// </summary>
    public int _countStepFindBlock;
    public CoTask? _coroutJumpOnMove;

    private State _currSate = State.empty;
    private double _busySince;

    /// <summary>
    /// Setting this starts and stops nothing; it only changes which events the handlers respond to.
    /// </summary>
    public State CurrState
    {
        get => _currSate;
        set => _currSate = value;
    }


    protected override void Awake()
    {
        // Taken before any walk: this is the home of MoveToStart and also the height of every
        // random target.
        _startPos = Transform.Position;
        if (_wait != null) _wait.OnWaitOver += NextState;
        if (_doorInteract != null) _doorInteract.OutOfDoor += NextState;
        if (_floorState != null) _floorState.OnFindGround += OnFindGround;
        if (_charMove != null)
        {
            _charMove.OnFindEmptySpace += OnFindEmptySpace;
            _charMove.OnEndMove += OnEndMove;
        }
        if (_moveAtBlocks != null) _moveAtBlocks.OnAtBlock += OnAtBlock;
    }

    protected override void Start()
    {
        var camera = Camera.Main;
        var aspect = camera?.Aspect ?? 16f / 9f;
        // The walking range is the width of the widest view, from the build place's left edge.
        _minXMap = _moveCamera?._xMin ?? 0f;
        // With the fallback values the width is 16/9 * 5 * 2, about 17.8, so random targets lie
        // between 0.5 and about 17.3.
        _maxXMap = _minXMap + aspect * (_moveCamera?.MaxCamScale ?? 5f) * 2;
        _busySince = Time.GameTime;
        Wait(FirstWait);
    }

    protected override void Update()
    {
        // A drop, or the jump onto a block after the walk has ended, does not count as busy, so
        // its landing has IdleLimit seconds to arrive before a new draw cuts in.
        var busy = (_wait != null && _wait.IsWaiting) || (_charMove != null && _charMove.IsMove) || (_doorInteract != null && _doorInteract.IsInside);
        if (busy)
        {
            _busySince = Time.GameTime;
            return;
        }
        if (Time.GameTime - _busySince < IdleLimit) return;
        Log.Warning("Character: nothing under way in state " + _currSate + "; drawing again");
        // Reset first, because the draw may start a drop, which is not busy and needs the full
        // limit again.
        _busySince = Time.GameTime;
        NextState();
    }

    // ---- the draw ---------------------------------------------------------------------------

    public void NextState()
    {
        var r = GameRandom.Value;
        // A copy, since entries that fail are removed during the draw and must be back for the
        // next one.
        var entries = new List<KeyVal>(_stateChance);
        var share = 0f;
        var total = 0f;
        var i = 0;
        while (i < entries.Count)
        {
            var entry = entries[i];
            // The running sum picks the entry: with shares 0.5, 0.3 and 0.2, a draw of 0.6 passes
            // 0.5 and stops at 0.8, the second entry.
            total += share + entry.percent;
            if (r > total)
            {
                i++;
                continue;
            }
            if (Start(entry.state)) return;
            var n = entries.Count;
            // A failed entry's share is split evenly among the rest: if the 0.5 entry fails, 0.3
            // and 0.2 each gain 0.25 and become 0.55 and 0.45. The draw then starts over with a
            // new number.
            if (n > 1) share += entry.percent / (n - 1);
            entries.RemoveAt(i);
            r = GameRandom.Value;
            total = 0;
            i = 0;
        }
        // Nothing could start (the weights fell short of the draw, or everything failed): waiting
        // beats standing still until the scene ends.
        Wait(0);
    }

    /// <summary>
    /// False means nothing was started, which makes NextState drop the entry and draw again.
    /// </summary>
    private bool Start(State state)
    {
        switch (state)
        {
            case State.wait:
            // Drawn but with nothing of their own to do: a wait keeps the resident alive.
            case State.empty:
            case State.hideInDoor:
                Wait(0);
                return true;
            case State.moveToBlock:
                return MoveToBlocks(GameRandom.Range(1, MaxBlockVisits + 1));
            case State.moveRand:
                MoveToRandomPos();
                return true;
            case State.jumpDown:
                return JumpDown();
            case State.findDoor:
                // Refused while _currSate is still findDoor, as it can be when the draw comes from
                // leaving a door.
                return _currSate != State.findDoor && FindDoor();
            case State.moveToStart:
                return MoveToStart();
            default:
                return false;
        }
    }

    // ---- the states -------------------------------------------------------------------------

    public void Wait(float sec)
    {
        _character?.Anim(GameRandom.Range(0, 2) == 0 ? Character.State.Wait : Character.State.Flip);
        _currSate = State.wait;
        // Zero asks for a random length between MinWait and MaxWait.
        _wait?.StartWait(sec == 0 ? GameRandom.Range(MinWait, MaxWait) : sec);
    }

    public bool MoveToBlocks(int countStep)
    {
        // A random walk may have left this true. Edges must be reported again, or
        // CharacterMoveAtBlock gets no chance to jump the gap.
        if (_charMove != null) _charMove.IgnoreEmptySpace = false;
        _countStepFindBlock = countStep;
        if (_moveAtBlocks == null || !_moveAtBlocks.FindAnyBlock()) return false;
        _character?.Anim(Character.State.Move);
        _currSate = State.moveToBlock;
        return true;
    }

    public void MoveToRandomPos()
    {
        if (_coroutJumpOnMove is not { IsRunning: true }) _coroutJumpOnMove = StartTask(JumpOnMove());
        _character?.Anim(Character.State.Move);
        _currSate = State.moveRand;
        _moveToPosNow = new Vector3(GameRandom.Range(_minXMap + 0.5f, _maxXMap - 0.5f), _startPos.Y, 0);
        _charMove?.MoveToPos(_moveToPosNow, State.moveRand);
    }

    /// <summary>Drops a floor; false on the ground floor, or with nothing under the resident to drop through.</summary>
    public bool JumpDown()
    {
        if (_floorState == null || _floorState.IsLowGround) return false;
        if (_jump == null || !_jump.JumpDown()) return false;
        _currSate = State.jumpDown;
        return true;
    }

    public bool FindDoor()
    {
        _currSate = State.findDoor;
        return _doorInteract != null && _doorInteract.MoveToDoor();
    }

    public bool MoveToStart()
    {
        _character?.Anim(Character.State.Move);
        // Set to moveRand, not moveToStart, so the walk home gets the same handling of edges,
        // breaks and arrival as a random walk.
        _currSate = State.moveRand;
        _moveToPosNow = _startPos;
        // Only the sideways distance is compared, so a resident on a floor right above home counts
        // as being there.
        if (_charMove == null || _charMove.IsNearPos(new Vector2(_startPos.X, _startPos.Y))) return false;
        _charMove.MoveToPos(_startPos, State.moveRand);
        return true;
    }

    // ---- reactions --------------------------------------------------------------------------

    private void OnFindGround(CharacterFloorState floor, Collider2D ground)
    {
        if (_currSate != State.jumpDown) return;
        if (GameRandom.Range(0, 2) == 1)
        {
            NextState();
            return;
        }
        // On the resident itself, like the hop task: the camera mover is off whenever the camera is
        // taken (zoom, every disaster, the excavator) and would refuse both.
        StartTask(JumpDownAgain());
    }

    private IEnumerator JumpDownAgain()
    {
        yield return Vostrel.Platform.Core.Wait.EndOfFrame;
        if (!JumpDown()) NextState();
    }

    private void OnFindEmptySpace(bool right)
    {
        // CharacterMove reads the flag again right after this event. Left false, it would stop the
        // walk without raising OnEndMove.
        if (_currSate == State.moveRand && _charMove != null) _charMove.IgnoreEmptySpace = true;
    }

    private void OnAtBlock(bool arrived)
    {
        // CharacterMoveAtBlock also reports false when other walks end, and those must not use up
        // a visit.
        if (_currSate != State.moveToBlock) return;
        // Failed visits count too: a count of 3 goes to 2, then 1, and the third report draws a
        // new state.
        var left = _countStepFindBlock - 1;
        if (left <= 0)
        {
            NextState();
            return;
        }
        if (!MoveToBlocks(left)) NextState();
    }

    private void OnEndMove(bool arrived, State state)
    {
        if (_charMove == null) return;
        switch (_currSate)
        {
            // A broken walk is resumed toward the same target. Arrival at a block has no case
            // here, because the jump onto it is still to come and OnAtBlock reports the result.
            case State.moveRand when arrived:
                NextState();
                break;
            case State.moveRand:
                _charMove.IgnoreEmptySpace = true;
                _charMove.MoveToPos(_moveToPosNow, State.moveRand);
                break;
            case State.moveToBlock when !arrived:
                _charMove.MoveToPos(_charMove.MoveToPosVal, State.moveToBlock);
                break;
        }
    }

    /// <summary>Hops now and then during a random walk, on the ground floor only.</summary>
    private IEnumerator JumpOnMove()
    {
        while (true)
        {
            yield return Vostrel.Platform.Core.Wait.Seconds(GameRandom.Range(MinHop, MaxHop));
            // Checked only after each sleep, so the loop outlives a short pause between two random
            // walks.
            if (_currSate != State.moveRand)
            {
                _coroutJumpOnMove = null;
                yield break;
            }
            if (_floorState == null || _jump == null || !_floorState.IsLowGround) continue;
            if (GameRandom.Range(0, 2) == 1)
            {
                var to = (_charMove?.MoveToPosVal ?? Transform.Position) - Transform.Position;
                // Length 4 times 0.5 and the default factor of 1.5 gives a sideways push of 3
                // toward a level target. The length check avoids normalizing a zero vector, which
                // would give NaN.
                var direction = to.LengthSquared() > 1e-12f ? Vector3.Normalize(to) * 4 : Vector3.Zero;
                _jump.JumpHorizon(new Vector2(direction.X, direction.Y), 0.5f);
            }
            else
            {
                _jump.JumpUp();
            }
        }
    }
}
