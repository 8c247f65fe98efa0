using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

/// <summary>
/// A fireball of the dragon, aimed at a random point of the view's bottom edge. It is a sensor,
/// so it never shoves what it passes; it goes off on the first solid house item or the floor.
/// </summary>
public sealed class Fireball : Component, ITriggerEnter2D
{
    public float _speed = 9;
    public float _powerExplosion = 100;
    public float _radiusExplosion = 40;
    public Vector3 _direction;

    private bool _hit;

    protected override void Start()
    {
        var camera = Camera.Main;
        if (camera != null)
        {
            var c = camera.Transform.Position;
            var h = DisasterView.HalfWidth;
            var target = new Vector3(GameRandom.Range(c.X - 0.9f * h, c.X + 0.9f * h), c.Y - camera.OrthographicSize, Transform.Position.Z);
            var d = target - Transform.Position;
            _direction = d.LengthSquared() > 0 ? Vector3.Normalize(d) : -Vector3.UnitY;
        }
        else _direction = -Vector3.UnitY;
        Transform.Rotation = MathF.Atan2(_direction.Y, _direction.X) * 180 / MathF.PI;
        GlobalSounds.instance()?.fireBall();
    }

    protected override void Update()
    {
        Transform.Position += _direction * _speed * Time.DeltaTime;
        if (DisasterView.IsOutside(Transform.Position, 2)) Destroy(GameObject);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_hit || other.IsTrigger || !DisasterView.IsHouseOrFloor(other)) return;
        _hit = true;
        explosion.Explosion(_powerExplosion, _radiusExplosion, Transform.Position);
        Destroy(GameObject);
    }
}
