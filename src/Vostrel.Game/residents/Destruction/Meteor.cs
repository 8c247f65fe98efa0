using System.Numerics;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.Residents;

/// <summary>
/// One meteor of the rain: it falls along its velocity and goes off on the house or the floor.
/// One that leaves the view without meeting either is down as well, so the rain always ends.
/// </summary>
public sealed class Meteor : Component, ITriggerEnter2D
{
    /// <summary>How far past the view's edge a meteor may fly before it counts as down.</summary>
    public const float ViewMargin = 2f;

    public Action ActionDestroy = () => { };
    public Vector3 _velocity = new(-3, -9, 0);
    public float _powerExplosion = 100;
    public float _radiusExplosion = 40;
    public List<SpritesStyle> _spriteStyle = new();

    private bool _down;

    protected override void Start()
    {
        var pictures = SpritesStyle.Of(_spriteStyle, ApplicationModel.style);
        var renderer = GetComponentInChildren<SpriteRenderer>();
        if (renderer != null && pictures.Length > 0) renderer.Sprite = pictures[GameRandom.Range(0, pictures.Length)];
        GlobalSounds.instance()?.playFireWork();
    }

    protected override void Update()
    {
        if (_down) return;
        Transform.Position += _velocity * Time.DeltaTime;
        if (DisasterView.IsOutside(Transform.Position, ViewMargin)) Down();
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (_down || !DisasterView.IsHouseOrFloor(other)) return;
        explosion.Explosion(_powerExplosion, _radiusExplosion, Transform.Position);
        Down();
    }

    private void Down()
    {
        _down = true;
        ActionDestroy();
        Destroy(GameObject);
    }
}
