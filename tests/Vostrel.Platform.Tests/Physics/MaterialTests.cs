/*
 * Steps small headless scenes to check that a physics material takes effect when it is changed
 * during play, and that a body's material reaches a collider which has none of its own. Each test
 * builds a floor and one moving body through PhysicsScene, advances the host and reads back height
 * or velocity. xUnit makes a new instance for each test, so the host is fresh every time and is
 * disposed afterwards.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Platform.Tests.Physics;

public sealed class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = PhysicsScene.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Waits until the ball moves upward, so the drop height of 3 is not counted as a peak, then
    /// tracks the top over 100 steps. A ball that stays on the floor gives its resting height,
    /// about its radius of 0.5.
    /// </summary>
    private float HighestAfterFirstBounce(Rigidbody2D ball)
    {
        _host.StepUntil(() => ball.Velocity.Y > 0.1f, 3);
        var highest = ball.Transform.Position.Y;
        for (var i = 0; i < 100; i++)
        {
            _host.Step();
            highest = MathF.Max(highest, ball.Transform.Position.Y);
        }
        return highest;
    }

    [Fact]
    public void Bounciness_changed_on_a_live_collider_changes_the_next_bounce()
    {
        PhysicsScene.Floor();
        var material = new PhysicsMaterial2D("rubber", 0.4f, 0.8f);
        var ball = PhysicsScene.Ball(new Vector2(0, 3));
        ball.GetComponent<CircleCollider2D>()!.SharedMaterial = material;

        var bouncy = HighestAfterFirstBounce(ball);

        material.Bounciness = 0;
        // Height and speed are both put back so that the second fall equals the first and only the
        // bounciness differs.
        ball.Transform.Position = new Vector3(0, 3, 0);
        ball.Velocity = Vector2.Zero;
        var flat = HighestAfterFirstBounce(ball);

        // The centre falls 2.5 units, from 3 to 0.5. A restitution of 0.8 returns 0.8 × 0.8 × 2.5
        // = 1.6 of them, a peak near 2.1.
        Assert.InRange(bouncy, 1.5f, 3f);
        Assert.InRange(flat, 0.4f, 0.6f);
    }

    [Fact]
    public void The_body_material_applies_to_colliders_without_their_own()
    {
        PhysicsScene.Floor();
        var ball = PhysicsScene.Ball(new Vector2(0, 3));
        ball.SharedMaterial = new PhysicsMaterial2D("bouncy", 0.4f, 0.8f);
        Assert.Same(ball.SharedMaterial, ball.GetComponent<CircleCollider2D>()!.EffectiveMaterial);
        Assert.InRange(HighestAfterFirstBounce(ball), 1.5f, 3f);
    }

    [Fact]
    public void Friction_changed_while_sliding_acts_on_the_contact_that_already_touches()
    {
        var floor = PhysicsScene.Floor();
        var ice = new PhysicsMaterial2D("ice", 0f, 0f);
        // Floor and box share this one instance, so the later change of Friction reaches both
        // sides of the contact.
        floor.SharedMaterial = ice;
        var box = PhysicsScene.Box(new Vector2(-10, 0.5f));
        var collider = box.GetComponent<BoxCollider2D>()!;
        collider.SharedMaterial = ice;
        // Without this, friction at the bottom edge could tip the box instead of only slowing it.
        box.Constraints = RigidbodyConstraints2D.FreezeRotation;
        _host.StepSeconds(0.2);
        box.Velocity = new Vector2(4, 0);
        _host.StepSeconds(0.5);
        Assert.Equal(4f, box.Velocity.X, 0.05f);

        // Nothing is reassigned and the box never leaves the floor, so the new value has to reach
        // a contact that already exists.
        ice.Friction = 1f;
        _host.StepSeconds(1);

        Assert.Equal(0f, box.Velocity.X, 0.01f);
    }
}
