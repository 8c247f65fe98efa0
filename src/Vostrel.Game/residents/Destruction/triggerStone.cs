using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>A stone thrown by the volcano: its trail follows it, and it bursts on the house or the floor.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class triggerStone : Component, ICollisionEnter2D
{
    public float power = 400;
    public float radius = 40;
    public GameObject? _particle;

    private bool _burst;

    public void SetParticle(GameObject? particle) => _particle = particle;

    protected override void Update()
    {
        if (_particle != null && _particle.IsAlive) _particle.Transform.Position = Transform.Position;
        // One that falls past everything is gone all the same.
        if (DisasterView.IsOutside(Transform.Position, 10)) Destroy(GameObject);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (_burst || !DisasterView.IsHouseOrFloor(collision.Collider)) return;
        _burst = true;
        explosion.Explosion(power, radius, Transform.Position);
        Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (_particle != null && _particle.IsAlive) Destroy(_particle);
    }
}
