using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// The resident's walk: each physics step it steers its body sideways toward the target while it
/// touches something, stops on arrival, drops through floors to reach a lower target, and asks
/// what to do when there is no floor ahead.
/// </summary>
public sealed class CharacterMove : Component, ICollisionEnter2D, ICollisionExit2D
{
    public Rigidbody2D? _rigidBody;
    public Collider2D? _characterCollider;
    public CharacterFloorState? _charFloorState;
    public CharacterJump? _jump;
    public CharacterCheckProblemMove? _checkProblemMove;
    public PhysicsMaterial2D? _character;

    /// <summary>The largest sideways distance taken into account per physics step.</summary>
    public float _speed = 0.15f;
    public float _speedScale = 10f;
    public float _deltaStopPos = 0.1f;
    public float maxVeloc = 3f;

    public Vector3 _moveToPos;
    public bool _needMove;
    public CharacterState.State _currState;
    public int isground;

    public bool IgnoreEmptySpace { get; set; }

    public bool IsMove => _needMove;

    public Vector3 MoveToPosVal => _moveToPos;

    public event Action<bool, CharacterState.State>? OnEndMove;

    /// <summary>No floor ahead; true when the empty space lies to the right.</summary>
    public event Action<bool>? OnFindEmptySpace;

    /// <summary>Starts a move, or turns the one under way toward a new target.</summary>
    public void MoveToPos(Vector3 pos, CharacterState.State state)
    {
        _currState = state;
        _moveToPos = pos;
        _needMove = true;
        _checkProblemMove?.StartWaich();
    }

    /// <summary>Ends the move as failed.</summary>
    public void BreakMove()
    {
        _needMove = false;
        _checkProblemMove?.PauseWaich();
        OnEndMove?.Invoke(false, _currState);
    }

    public bool IsNearPos(Vector2 pos) => MathF.Abs(pos.X - Transform.Position.X) < _deltaStopPos;

    protected override void FixedUpdate()
    {
        if (_rigidBody == null) return;
        if (!_needMove)
        {
            if (_character != null) _character.Friction = 1;
        }
        else
        {
            if (_character != null) _character.Friction = 0;
            if (isground >= 1) Steer();
        }
        var v = _rigidBody.Velocity;
        if (v.Length() > maxVeloc) _rigidBody.Velocity = Vector2.Normalize(v) * maxVeloc;
    }

    private void Steer()
    {
        var body = _rigidBody!;
        var c = Math.Clamp(_moveToPos.X - Transform.Position.X, -_speed, _speed);
        if (MathF.Abs(c) < _deltaStopPos)
        {
            if (_characterCollider != null && _moveToPos.Y < _characterCollider.Bounds.YMin)
            {
                _jump?.JumpDown();
                return;
            }
            _needMove = false;
            _checkProblemMove?.PauseWaich();
            body.Velocity = new Vector2(0, body.Velocity.Y);
            OnEndMove?.Invoke(true, _currState);
            return;
        }
        if (IgnoreEmptySpace || FloorAhead(c > 0))
        {
            body.Velocity = new Vector2(c * _speedScale, body.Velocity.Y);
            return;
        }
        OnFindEmptySpace?.Invoke(c > 0);
        if (IgnoreEmptySpace) return;
        _needMove = false;
        _checkProblemMove?.PauseWaich();
    }

    private bool FloorAhead(bool right) => _charFloorState != null && (right ? _charFloorState.HasRight : _charFloorState.HasLeft);

    public void OnCollisionEnter2D(Collision2D collision) => isground++;

    public void OnCollisionExit2D(Collision2D collision) => isground = Math.Max(0, isground - 1);
}
