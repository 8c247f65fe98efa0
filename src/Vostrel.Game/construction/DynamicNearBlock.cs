using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Construction;

/// <summary>
/// On a frozen block of a rebuilt house: a hard hit by a moving body sets it free. Soft touches
/// leave it frozen, so a rebuilt house stands until something knocks it.
/// </summary>
public sealed class DynamicNearBlock : Component, ICollisionEnter2D
{
    public const float WakeSpeed = 7f;

    public Rigidbody2D? body;

    protected override void Start() => body ??= GetComponent<Rigidbody2D>();

    public void OnCollisionEnter2D(Collision2D collision)
    {
        body ??= GetComponent<Rigidbody2D>();
        var other = collision.Rigidbody;
        if (body == null || other == null || other.BodyType != RigidbodyType2D.Dynamic) return;
        if (body.BodyType != RigidbodyType2D.Kinematic || collision.RelativeVelocity.Length() <= WakeSpeed) return;
        body.BodyType = RigidbodyType2D.Dynamic;
        EngineObject.Destroy(this);
    }
}
