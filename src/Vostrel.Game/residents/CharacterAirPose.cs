using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>
/// Tells the resident's animator when it is off its feet and whether it is going up or coming
/// down, so a jump and a fall show their own frames whatever state the behaviour is in.
/// </summary>
public sealed class CharacterAirPose : Component
{
    public const string AirParameter = "Air";
    public const string RiseParameter = "Rise";

    /// <summary>Off the ground this long before the pose changes, so a bump in a walk shows nothing.</summary>
    public const float AirDelay = 0.1f;

    public Animator? _animator;
    public CharacterMove? _move;
    public Rigidbody2D? _rigidBody;

    private float _airTime;

    protected override void Update()
    {
        if (_animator?.Controller == null || _move == null || _rigidBody == null) return;
        var off = _move.isground == 0 && _rigidBody.Simulated;
        _airTime = off ? _airTime + Time.DeltaTime : 0;
        _animator.SetBool(AirParameter, _airTime > AirDelay);
        _animator.SetBool(RiseParameter, _rigidBody.Velocity.Y > 0);
    }
}
