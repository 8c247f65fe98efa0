/*
 * Checks which objects are told about collisions and triggers, and what happens when pairs are
 * ignored or objects vanish while touching. Most tests attach a ContactLog to one or both sides,
 * let something fall, and compare the recorded events as a whole, so a repeated or missing event
 * fails them too. Wrecker instead changes the world from inside a callback, to show that the step
 * survives it.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Tests.Core;

namespace Vostrel.Platform.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    private readonly HeadlessHost _host = PhysicsScene.Host();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Both_objects_hear_of_a_collision_with_the_other_its_tag_and_the_impact_speed()
    {
        var floor = PhysicsScene.Floor();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        var box = PhysicsScene.Box(new Vector2(0, 5.5f));
        var boxLog = box.GameObject.AddComponent<ContactLog>();
        Collision2D? seen = null;
        var normal = Vector2.Zero;
        // Reads the contact while the callback runs. The normal is expected to point up, from the
        // floor towards the box that receives the call.
        boxLog.OnEnter = c =>
        {
            seen = c;
            normal = c.GetContact(0).Normal;
        };

        _host.StepSeconds(2);

        // The name comes first and the tag second. A single entry also proves that the box did not
        // bounce off and land again.
        Assert.Equal(new[] { "enter floor floor" }, boxLog.Events);
        Assert.Equal(new[] { "enter box Crate" }, floorLog.Events);
        // Dropped from 5 units: about sqrt(2 g h) = 9.9 at impact.
        Assert.Equal(9.9f, boxLog.EnterSpeeds[0], 0.4f);
        Assert.Equal(boxLog.EnterSpeeds[0], floorLog.EnterSpeeds[0], 3);
        Assert.NotNull(seen);
        Assert.Equal(0f, normal.X, 3);
        Assert.Equal(1f, normal.Y, 3);
        Assert.True(boxLog.Stays > 10, "stay is reported while they touch");
    }

    [Theory]
    [InlineData("pair")]
    [InlineData("layer matrix")]
    public void Ignored_pairs_pass_through_and_collide_again_when_no_longer_ignored(string how)
    {
        Layers.Define(8, "Block");
        Layers.Define(9, "Ghost");
        var floor = PhysicsScene.Floor();
        var ghost = PhysicsScene.Box(new Vector2(0, 2), name: "ghost");
        var solid = PhysicsScene.Box(new Vector2(3, 2), name: "solid");
        ghost.GameObject.Layer = 9;
        var ghostCollider = ghost.GetComponent<BoxCollider2D>()!;
        // Both ways cover the same two objects, as the ghost was put on layer 9. The solid box is
        // the control: it has to land as usual.
        if (how == "pair") Physics2D.IgnoreCollision(ghostCollider, floor);
        else Physics2D.IgnoreLayerCollision(0, 9);

        // Free fall covers about 4.9 units in a second, from 2 to about -2.9, well past the limit
        // of -1.
        _host.StepSeconds(1);
        Assert.True(ghost.Transform.Position.Y < -1f, "the ignored box fell through the floor");
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.05f);

        // Collide again: put it back above the floor.
        if (how == "pair") Physics2D.IgnoreCollision(ghostCollider, floor, false);
        else Physics2D.IgnoreLayerCollision(0, 9, false);
        ghost.Transform.Position = new Vector3(0, 2, 0);
        // A moved body keeps its velocity, so the speed gained in the fall, nearly 10 units a
        // second, has to be cleared by hand.
        ghost.Velocity = Vector2.Zero;
        _host.StepSeconds(1.5);
        Assert.Equal(0.5f, ghost.Transform.Position.Y, 0.05f);
    }

    [Fact]
    public void Ignoring_a_pair_that_touches_ends_the_contact()
    {
        var floor = PhysicsScene.Floor();
        var box = PhysicsScene.Box(new Vector2(0, 0.5f));
        var log = box.GameObject.AddComponent<ContactLog>();
        _host.StepSeconds(0.5);
        // Makes sure the two really touch first; otherwise the exit below would have nothing to
        // end.
        Assert.Equal(1, log.Count("enter"));

        Physics2D.IgnoreCollision(box.GetComponent<BoxCollider2D>()!, floor);
        _host.StepSeconds(0.5);

        Assert.Equal(1, log.Count("exit floor"));
        Assert.True(box.Transform.Position.Y < 0);
    }

    [Fact]
    public void A_trigger_reports_enter_once_and_exit_once_to_both_sides()
    {
        var zone = new GameObject("zone");
        zone.Transform.Position = new Vector3(0, 3, 0);
        var trigger = zone.AddComponent<BoxCollider2D>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector2(4, 1);
        var zoneLog = zone.AddComponent<ContactLog>();
        // The zone spans y 2.5 to 3.5 and there is no floor, so the ball enters from above, leaves
        // below and keeps falling.
        var ball = PhysicsScene.Ball(new Vector2(0, 6), 0.25f);
        var ballLog = ball.GameObject.AddComponent<ContactLog>();

        _host.StepSeconds(2);

        Assert.True(ball.Transform.Position.Y < 0, "a trigger does not stop anything");
        Assert.Equal(new[] { "trigger-enter ball", "trigger-exit ball" }, zoneLog.Events);
        Assert.Equal(new[] { "trigger-enter zone", "trigger-exit zone" }, ballLog.Events);
    }

    [Fact]
    public void A_sensor_on_a_child_tells_its_own_object_and_the_body_object()
    {
        PhysicsScene.Floor();
        var walker = PhysicsScene.Box(new Vector2(0, 3), 0.5f, "walker");
        var walkerLog = walker.GameObject.AddComponent<ContactLog>();
        var feet = new GameObject("feet");
        feet.Transform.SetParent(walker.Transform, false);
        feet.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var sensor = feet.AddComponent<BoxCollider2D>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector2(0.4f, 0.2f);
        var feetLog = feet.AddComponent<ContactLog>();

        _host.StepSeconds(2);

        // The sensor's object hears of the sensor alone, while the body's object hears of the
        // sensor and of its own solid box. The exact list also shows that the sensor does not
        // report the walker it belongs to.
        Assert.Equal(new[] { "trigger-enter floor" }, feetLog.Events);
        Assert.Contains("trigger-enter floor", walkerLog.Events);
        Assert.Contains("enter floor floor", walkerLog.Events);
    }

    /// <summary>
    /// On its first collision it destroys the other object, turns a bystander kinematic, changes
    /// its own mass, adds a new body and destroys itself. Its own object has to go last, because
    /// the lines before still use it.
    /// </summary>
    private sealed class Wrecker : Component, ICollisionEnter2D
    {
        public Rigidbody2D? Retype;

        public void OnCollisionEnter2D(Collision2D collision)
        {
            // Everything a careless handler might do in the middle of the physics.
            EngineObject.DestroyImmediate(collision.GameObject);
            if (Retype != null)
            {
                Retype.BodyType = RigidbodyType2D.Kinematic;
                Retype.Velocity = Vector2.Zero;
            }
            GameObject.GetComponent<Rigidbody2D>()!.Mass = 5;
            var extra = new GameObject("extra");
            extra.AddComponent<CircleCollider2D>();
            extra.AddComponent<Rigidbody2D>();
            EngineObject.DestroyImmediate(GameObject);
        }
    }

    [Fact]
    public void A_callback_that_destroys_bodies_during_the_step_does_not_throw()
    {
        using var log = new CapturingLog();
        PhysicsScene.Floor();
        var falling = PhysicsScene.Box(new Vector2(0, 3), name: "falling");
        var victim = PhysicsScene.Box(new Vector2(0, 0.5f), name: "victim");
        var other = PhysicsScene.Box(new Vector2(5, 3), name: "other");
        falling.GameObject.AddComponent<Wrecker>().Retype = other;
        // The bystander drifts weightlessly, so its stop can come from nothing but the callback's
        // change of type and velocity.
        other.GravityScale = 0;
        other.Velocity = new Vector2(1, 0);

        _host.StepSeconds(1.5);

        // Looks in the log because an exception that was caught and logged would not fail the test
        // by itself.
        Assert.DoesNotContain(log.Lines, l => l.Type is LogType.Exception or LogType.Error);
        Assert.False(falling.GameObject.IsAlive);
        Assert.False(victim.GameObject.IsAlive);
        Assert.Equal(RigidbodyType2D.Kinematic, other.BodyType);
        // A kinematic body with zero velocity has to stay exactly where the callback stopped it.
        var stoppedAt = other.Transform.Position;
        _host.StepSeconds(0.5);
        Assert.Equal(stoppedAt, other.Transform.Position);
        // The extra ball made in the callback exists and falls onto the floor.
        var extra = GameObject.Find("extra")!;
        Assert.Equal(0.5f, extra.Transform.Position.Y, 0.05f);
        // The floor and the bystander make two and the new circle is the third; the two destroyed
        // boxes must be gone from the count.
        Assert.Equal(2 + 1, PhysicsWorld.Current.ColliderCount);
    }

    [Fact]
    public void A_destroyed_object_ends_its_contacts_for_the_side_that_stays()
    {
        var floor = PhysicsScene.Floor();
        var floorLog = floor.GameObject.AddComponent<ContactLog>();
        var box = PhysicsScene.Box(new Vector2(0, 0.5f));
        // Lets the contact begin, so that there is one for the destruction to end.
        _host.StepSeconds(0.5);
        EngineObject.Destroy(box.GameObject);
        _host.StepSeconds(0.1);
        // The exit still carries the name of the box, although the box has been destroyed by then.
        Assert.Equal(new[] { "enter box Crate", "exit box" }, floorLog.Events);
    }
}
