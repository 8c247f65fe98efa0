using System.Collections;
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// The watchdog of the resident's walks: a walk that has made no progress for a while is shaken
/// loose by a jump, or on the ground floor by a wait.
/// </summary>
public sealed class CharacterCheckProblemMove : Component
{
    public const string MoveProblem = "Character moveProblem";
    public const string GroundProblem = "Problem with move at ground";

    /// <summary>
    /// Less than this in a whole period counts as no progress: a body pressing against something
    /// trembles by a hair each step, which is not getting anywhere.
    /// </summary>
    public const float StuckDistance = 0.01f;

    public Collider2D? _character;
    public float _waitSec = 5f;
    public CharacterFloorState? _floorState;
    public CharacterState? _state;
    public CharacterJump? _jump;
    public Vector2 _pos;
    public CoTask? _corout;
    public bool _work;
    public bool _doJump;

    private bool _stopped;

    public void StartWaich()
    {
        _pos = Here;
        _work = true;
        if (_corout == null && !_stopped) _corout = StartTask(Watching());
    }

    public void PauseWaich() => _work = false;

    public void Stop()
    {
        if (_corout != null) StopTask(_corout);
        _stopped = true;
        _work = false;
    }

    private Vector2 Here => new(Transform.Position.X, Transform.Position.Y);

    private IEnumerator Watching()
    {
        yield return Wait.Seconds(_waitSec);
        while (true)
        {
            if (_work) Check();
            yield return Wait.Seconds(_waitSec);
        }
    }

    private void Check()
    {
        var now = Here;
        if (Vector2.Distance(now, _pos) >= StuckDistance)
        {
            _pos = now;
            return;
        }
        Log.Error(MoveProblem);
        var onGround = _floorState != null && _floorState.IsLowGround;
        if (GameRandom.Range(0, 4) == 0 && !onGround)
        {
            _jump?.JumpDown();
        }
        else if (!_doJump)
        {
            _doJump = true;
            _jump?.JumpUp();
        }
        else if (onGround)
        {
            Log.Info(GroundProblem);
            _state?.Wait(0);
        }
        else
        {
            _jump?.JumpDown();
        }
    }
}
