/*
 * Moves the shot by its velocity each frame until it explodes on the first house item or floor it
 * touches, or is removed without a blast more than 2 units outside the view.
 */
using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>A laser shot of the saucer: straight down until it hits the house or the floor.</summary>
public sealed class Laser : Component, ITriggerEnter2D
{
    public Vector3 _velocity = new(0, -12, 0);
    public float _powerExplosion = 100;
    public float _radiusExplosion = 40;

    private bool _hit;

    protected override void Start() => GlobalSounds.instance()?.laser();

    protected override void Update()
    {
        Transform.Position += _velocity * Time.DeltaTime;
        if (DisasterView.IsOutside(Transform.Position, 2)) Destroy(GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        // The flag keeps a shot that touches several colliders in one step from exploding more
        // than once.
        if (_hit || !DisasterView.IsHouseOrFloor(other)) return;
        _hit = true;
        explosion.Explosion(_powerExplosion, _radiusExplosion, Transform.Position);
        Destroy(GameObject);
    }
}
