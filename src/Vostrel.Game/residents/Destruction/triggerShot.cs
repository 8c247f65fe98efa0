using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Residents;

/// <summary>A tank shell: it bursts on the house or on the right border, and tells the tank its flight is over.</summary>
#pragma warning disable CS8981 // the game's own lower-case names
public sealed class triggerShot : Component, ICollisionEnter2D
{
    public GameObject? tank;
    public float power = 100;
    public float radius = 20;

    protected override void Start() => tank = GameObject.FindWithTag(tankAnimation.Tag_);

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.Collider;
        if (other.IsTrigger) return;
        if (!other.CompareTag(CollisionsItems.ItemHouseTag) && other.GameObject.Name != ExcavatorMove.RightBorderName) return;
        var at = Transform.Position;
        explosion.Explosion(power, radius, new Vector3(at.X - 2, at.Y, at.Z));
        var gun = tank != null && tank.IsAlive ? tank.GetComponent<tankAnimation>() : null;
        if (gun != null && !gun.explosion) gun.CreateExplosion(at);
    }
}
