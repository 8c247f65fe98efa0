/*
 * Simulates rigid bodies in a headless physics scene and compares where they end up with values
 * worked out from simple mechanics. The tests build objects through PhysicsScene or by adding
 * components, step the host, then read transforms, bodies and point queries. xUnit makes a new
 * instance, and so a new host, for each test case, and Dispose ends it; the world itself is
 * reached through the static PhysicsWorld.Current. Steer and Mover are helper components that act
 * in the fixed update, where a game would move its objects.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Platform.Tests.Physics;

public sealed class BodyTests : IDisposable
{
    private readonly HeadlessHost _host = PhysicsScene.Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Pairs a shape name with the height its origin should rest at. The floor's top is at y 0, so
    /// this is the distance from the origin down to the lowest edge.
    /// </summary>
    public static TheoryData<string, float> Shapes => new()
    {
        { "box", 0.5f },
        { "circle", 0.5f },
        // An L outline: concave, so it is split; its lowest edge is at local y = -0.5.
        { "L polygon", 0.5f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_body_falls_and_comes_to_rest_on_the_floor(string shape, float restHeight)
    {
        PhysicsScene.Floor();
        var go = new GameObject(shape);
        go.Transform.Position = new Vector3(0, 4, 0);
        switch (shape)
        {
            case "box":
                go.AddComponent<BoxCollider2D>();
                break;
            case "circle":
                go.AddComponent<CircleCollider2D>().Radius = 0.5f;
                break;
            default:
                // The inner corner of the outline lies on the object's origin, and the notch is at
                // the upper right.
                go.AddComponent<PolygonCollider2D>().Points = new Vector2[]
                {
                    new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0f), new(0f, 0f), new(0f, 0.5f), new(-0.5f, 0.5f),
                };
                break;
        }
        var rb = go.AddComponent<Rigidbody2D>();
        // With rotation frozen no shape can roll or tip, so the resting height depends on the
        // outline alone.
        rb.Constraints = RigidbodyConstraints2D.FreezeRotation;

        // Free fall covers about 9.81 * 0.5² / 2 = 1.2 units in this time, from 4 to about 2.8,
        // which clears the 3.2 limit.
        _host.StepSeconds(0.5);
        Assert.True(go.Transform.Position.Y < 3.2f, "it falls");
        _host.StepSeconds(3);

        Assert.Equal(restHeight, go.Transform.Position.Y, 0.05f);
        Assert.True(rb.Velocity.Length() < 0.05f);
        Assert.Equal(0f, go.Transform.Position.Z);
    }

    [Fact]
    public void A_stack_of_twenty_boxes_settles_and_sleeps()
    {
        PhysicsScene.Floor();
        var boxes = new List<Rigidbody2D>();
        // The boxes are one unit high and spaced 1.02 apart, so they start with small gaps and
        // have to settle onto one another.
        for (var i = 0; i < 20; i++) boxes.Add(PhysicsScene.Box(new Vector2(0, 0.5f + i * 1.02f), name: "box" + i));

        var slept = _host.StepUntil(() => boxes.All(b => b.IsSleeping), maxSeconds: 20);

        Assert.True(slept, "every box of the stack fell asleep");
        for (var i = 0; i < boxes.Count; i++)
        {
            // The tolerance grows with height because the sinking adds up: 0.015 for the lowest
            // box, 0.3 for the twentieth.
            var p = boxes[i].Transform.Position;
            // Each contact under the weight above it sinks by about a hundredth.
            Assert.Equal(0.5f + i, p.Y, 0.015f * (i + 1));
            Assert.Equal(0f, p.X, 0.1f);
            // The boxes start at z -10, and the simulation must leave that depth alone.
            Assert.Equal(-10f, p.Z);
        }
        // Asleep means still: a second more changes nothing.
        var before = boxes[^1].Transform.Position;
        _host.StepSeconds(1);
        Assert.Equal(before, boxes[^1].Transform.Position);
    }

    [Fact]
    public void A_tall_brick_wall_comes_to_rest_and_sleeps_within_five_seconds_and_wakes_when_hit()
    {
        PhysicsScene.Floor(width: 60);
        var bricks = new List<Rigidbody2D>();
        const int columns = 27, rows = 24;
        var brick = new PhysicsMaterial2D("brick", 0.7f, 0f);
        for (var i = 0; i < columns * rows; i++)
        {
            var row = i / columns;
            // Odd rows are shifted by 0.51, half the column pitch, so the bricks overlap as in a
            // real wall. Brick 28 is column 1 of row 1: x = (1 - 13.5) * 1.02 + 0.51 = -12.24 and
            // y = 1.5.
            var rb = PhysicsScene.Box(new Vector2((i % columns - columns / 2f) * 1.02f + row % 2 * 0.51f, 0.5f + row), name: "brick" + i, mass: 12);
            rb.SharedMaterial = brick;
            bricks.Add(rb);
        }

        // Nearly all of it: an end brick that tumbled off may still be rolling.
        Assert.True(_host.StepUntil(() => bricks.Count(b => b.IsSleeping) >= bricks.Count * 0.95, maxSeconds: 5), "the wall is asleep");
        // It sleeps standing, not as a heap; only the end bricks of the offset rows, half over the
        // edge, may tumble down.
        var standing = bricks.Where((b, i) => MathF.Abs(b.Transform.Position.Y - (0.5f + i / columns)) < 0.02f * (i / columns + 1)).Count();
        // Allows one fallen brick per row on average: of 27 * 24 = 648 bricks at least 624 must
        // still be at their own height.
        Assert.InRange(standing, bricks.Count - rows, bricks.Count);

        // Asleep is not stuck: a ball dropped on top wakes what it hits.
        var ball = PhysicsScene.Ball(new Vector2(0, rows + 3));
        // Up to a twentieth of the bricks may still be awake, so they are counted first and the
        // ball has to wake more than a full row of 27 beyond them.
        var awake = bricks.Count(b => !b.IsSleeping);
        Assert.True(_host.StepUntil(() => bricks.Count(b => !b.IsSleeping) > awake + columns, maxSeconds: 3), "the ball woke the wall");
        Assert.True(ball.Transform.Position.Y < rows + 1, "the ball is down on the wall");
    }

    [Fact]
    public void A_slow_body_the_game_steers_along_the_floor_keeps_the_speed_it_is_given()
    {
        // As a finger drags a block slowly over the floor: its velocity is set every step, and
        // resting blocks are damped, but a steered one is not resting.
        PhysicsScene.Floor();
        var rb = PhysicsScene.Box(new Vector2(0, 0.5f));
        // Without gravity no weight presses the box onto the floor, so friction does not hide
        // whether the resting damping slows it.
        rb.GravityScale = 0;
        var steer = rb.GameObject.AddComponent<Steer>();
        steer.Velocity = new Vector2(0.3f, 0);
        _host.StepSeconds(1);
        Assert.Equal(0.3f, rb.Transform.Position.X, 0.02f);
        Assert.False(rb.IsSleeping);
    }

    /// <summary>
    /// Writes the velocity again in every fixed update, so a loss in one step does not build up
    /// over the next ones. It needs a Rigidbody2D on the same object; without one the update
    /// throws.
    /// </summary>
    private sealed class Steer : Component
    {
        public Vector2 Velocity;

        protected internal override void FixedUpdate() => GetComponent<Rigidbody2D>()!.Velocity = Velocity;
    }

    [Fact]
    public void Bodies_made_at_one_spot_and_placed_before_the_step_join_the_world_where_they_were_put()
    {
        // As a house is rebuilt: every block comes out of its template at the origin and is then
        // put under the build place and moved to its own place, all before the next step.
        var place = new GameObject("build place");
        place.Transform.Position = new Vector3(3, 1, 0);
        var logs = new List<ContactLog>();
        for (var i = 0; i < 60; i++)
        {
            var rb = PhysicsScene.Box(Vector2.Zero, name: "block " + i);
            rb.GravityScale = 0;
            logs.Add(rb.GameObject.AddComponent<ContactLog>());
            // The local position is kept, so the block jumps along with its new parent; the next
            // line then gives it its own place in the grid.
            rb.Transform.SetParent(place.Transform, worldPositionStays: false);
            // Ten blocks to a row, two units apart, so one-unit blocks do not touch once placed.
            rb.Transform.LocalPosition = new Vector3(i % 10 * 2f, i / 10 * 2f, -10);
        }

        // Asked before any step: the world must already hold all the blocks, yet no contact from
        // the moment when they shared the origin.
        Assert.Equal(60, PhysicsWorld.Current.BodyCount);
        Assert.Equal(0, PhysicsWorld.Current.World.ContactCount);
        // Block 23 is column 3 of row 2, local (6, 4), which the parent at (3, 1) puts at (9, 5).
        Assert.Equal("block 23", Physics2D.OverlapPoint(new Vector2(3 + 3 * 2f, 1 + 2 * 2f))!.GameObject.Name);
        _host.Step(5);
        // An enter or exit event here would mean that a block was simulated at the origin before
        // it was moved.
        Assert.All(logs, log => Assert.Empty(log.Events));
        Assert.Equal(new Vector3(3 + 3 * 2f, 1 + 2 * 2f, -10), logs[23].Transform.Position);
    }

    [Fact]
    public void The_set_mass_survives_shape_changes_and_triggers_weigh_nothing()
    {
        var rb = PhysicsScene.Box(new Vector2(0, 5), mass: 20f);
        var box = rb.GetComponent<BoxCollider2D>()!;
        PhysicsWorld.Current.Flush();
        Assert.Equal(20f, rb.Body!.Mass, 3);

        // The box grows from area 1 to 6 and a trigger is added four units to the side. Neither
        // may alter the mass of 20, and the trigger must not pull the centre of mass away from (0,
        // 5).
        box.Size = new Vector2(3, 2);
        var sensor = rb.GameObject.AddComponent<CircleCollider2D>();
        sensor.IsTrigger = true;
        sensor.Offset = new Vector2(4, 0);
        sensor.Radius = 2;

        Assert.Equal(20f, rb.Mass);
        Assert.Equal(20f, rb.Body!.Mass, 3);
        Assert.Equal(new Vector2(0, 5), rb.WorldCenterOfMass);
    }

    [Fact]
    public void Centre_of_mass_follows_the_shapes_and_can_be_set()
    {
        var go = new GameObject("body");
        go.Transform.Position = new Vector3(1, 2, 0);
        go.AddComponent<BoxCollider2D>().Offset = new Vector2(0.5f, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Equal(0.5f, rb.LocalCenterOfMass.X, 4);
        // The local centre is added to the body's position: 1 + 0.5 in x, with y unchanged.
        Assert.Equal(new Vector2(1.5f, 2), rb.WorldCenterOfMass);

        // A value set by hand replaces the one computed from the shapes, so the box's offset of
        // 0.5 no longer counts and the world centre is (1, 2 - 0.25).
        rb.LocalCenterOfMass = new Vector2(0, -0.25f);
        Assert.Equal(new Vector2(1, 1.75f), rb.WorldCenterOfMass);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.25f)]
    [InlineData(0f)]
    [InlineData(-0.5f)]
    public void Gravity_scale_scales_the_fall(float scale)
    {
        var rb = PhysicsScene.Box(new Vector2(0, 100));
        rb.GravityScale = scale;
        const int steps = 50;
        _host.Step(steps);
        // The solver's semi-implicit Euler: after n steps of dt the body fell g dt² n(n+1)/2.
        var dt = Time.FixedDeltaTime;
        // With a step of 0.02 s and scale 1 this is 9.81 * 0.0004 * 50 * 51 / 2, about 5.0 units.
        // A negative scale gives a negative fall, which is a rise.
        var expected = scale * 9.81f * dt * dt * steps * (steps + 1) / 2;
        // The tolerance is one percent of the fall plus a fixed 0.001, because at scale 0 the
        // relative part vanishes.
        Assert.Equal(expected, 100 - rb.Transform.Position.Y, MathF.Abs(expected) * 0.01f + 0.001f);
    }

    [Fact]
    public void Linear_drag_slows_a_body_down()
    {
        var free = PhysicsScene.Box(new Vector2(0, 0), name: "free");
        var dragged = PhysicsScene.Box(new Vector2(5, 0), name: "dragged");
        free.GravityScale = dragged.GravityScale = 0;
        dragged.LinearDrag = 2;
        free.Velocity = dragged.Velocity = new Vector2(3, 0);
        _host.StepSeconds(1);
        Assert.Equal(3f, free.Velocity.X, 3);
        // Drag 2 for one second decays the speed to about 3 * e^-2 = 0.41; the range leaves room
        // for how the solver integrates it.
        Assert.InRange(dragged.Velocity.X, 0.2f, 0.6f);
    }

    [Fact]
    public void A_body_frozen_in_place_stops_what_hits_it_and_stays_put()
    {
        var wall = PhysicsScene.Box(new Vector2(0, 5), name: "wall");
        wall.Constraints = RigidbodyConstraints2D.FreezeAll;
        var ball = PhysicsScene.Ball(new Vector2(-3, 5));
        ball.GravityScale = 0;
        ball.Velocity = new Vector2(6, 0);

        // Unhindered the ball would cover 9 units in this time, from x -3 to 6, so stopping short
        // of -0.9 shows that the wall held.
        _host.StepSeconds(1.5);

        Assert.Equal(new Vector3(0, 5, -10), wall.Transform.Position);
        Assert.Equal(0f, wall.Transform.Rotation);
        Assert.True(ball.Transform.Position.X < -0.9f, "the ball did not get through the frozen box");

        // Lifting the constraints must bring back a normal dynamic body, one that gravity moves
        // and whose mass is still 1.
        wall.Constraints = RigidbodyConstraints2D.None;
        _host.StepSeconds(0.5);
        Assert.True(wall.Transform.Position.Y < 4.5f, "released, it falls again");
        Assert.Equal(1f, wall.Body!.Mass, 3);
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionX)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY)]
    [InlineData(RigidbodyConstraints2D.FreezeRotation)]
    public void Constraints_hold_each_axis_under_an_impulse_at_a_point(RigidbodyConstraints2D constraint)
    {
        var rb = PhysicsScene.Box(new Vector2(0, 10));
        rb.GravityScale = 0;
        rb.Constraints = constraint;
        _host.Step();
        // The impulse pushes along both axes and acts half a unit below the centre, so it also
        // spins the box: each of the three constraints has something to hold back.
        rb.AddForceAtPosition(new Vector2(3, 3), new Vector2(0, 9.5f), ForceMode2D.Impulse);
        _host.StepSeconds(0.5);

        var p = rb.Transform.Position;
        // Each comparison works both ways: the frozen axis must not have changed at all, and the
        // two free ones must have. Exact equality is intended.
        Assert.Equal(constraint == RigidbodyConstraints2D.FreezePositionX, p.X == 0f);
        Assert.Equal(constraint == RigidbodyConstraints2D.FreezePositionY, p.Y == 10f);
        Assert.Equal(constraint == RigidbodyConstraints2D.FreezeRotation, rb.Transform.Rotation == 0f);
    }

    [Fact]
    public void An_impulse_below_the_centre_pushes_and_spins()
    {
        var rb = PhysicsScene.Box(new Vector2(0, 10));
        rb.GravityScale = 0;
        // For mass 1 the impulse is also the change of speed, 2. The lever arm of 0.5 gives an
        // angular impulse of 1 against an inertia of 1/6, so 6 rad/s or about 344 degrees a
        // second, well above the limit below.
        rb.AddForceAtPosition(new Vector2(2, 0), new Vector2(0, 9.5f), ForceMode2D.Impulse);
        Assert.Equal(2f, rb.Velocity.X, 3);
        // Pushed right below the centre: it turns counter-clockwise, a positive angle.
        Assert.True(rb.AngularVelocity > 100f);
    }

    [Fact]
    public void Sleeping_and_waking_by_hand()
    {
        var rb = PhysicsScene.Box(new Vector2(0, 10));
        rb.Sleep();
        Assert.True(rb.IsSleeping);
        _host.StepSeconds(0.5);
        // Exact equality, since a sleeping body hangs in the air and gravity does not act on it.
        Assert.Equal(10f, rb.Transform.Position.Y);
        rb.WakeUp();
        _host.StepSeconds(0.5);
        Assert.True(rb.Transform.Position.Y < 9.5f);
    }

    [Fact]
    public void Moving_the_transform_teleports_a_dynamic_body_keeping_its_velocity()
    {
        var rb = PhysicsScene.Box(new Vector2(0, 10));
        rb.GravityScale = 0;
        rb.Velocity = new Vector2(1, 0);
        _host.Step();
        // Written between steps, this must replace the simulated position and not be overwritten
        // by it. The kept speed of 1 then takes the body from 20 to 21 in a second.
        rb.Transform.Position = new Vector3(20, 3, -10);
        _host.StepSeconds(1);
        Assert.Equal(21f, rb.Transform.Position.X, 0.05f);
        Assert.Equal(3f, rb.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void A_kinematic_platform_moved_by_its_transform_carries_what_stands_on_it()
    {
        PhysicsScene.Floor();
        var platform = new GameObject("platform");
        platform.Transform.Position = new Vector3(0, 1, 0);
        platform.AddComponent<BoxCollider2D>().Size = new Vector2(4, 0.5f);
        var body = platform.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        platform.AddComponent<Mover>().PerStep = new Vector3(0.02f, 0.01f, 0);
        // The platform's top is at 1 + 0.25 = 1.25, so a one-unit box centred at 1.75 starts right
        // on it.
        var box = PhysicsScene.Box(new Vector2(0, 1.75f));
        // Gives the box time to take up the platform's motion before the starting points are
        // noted.
        _host.StepSeconds(0.5);
        var start = box.Transform.Position;
        var platformStart = platform.Transform.Position;

        // Two seconds are 100 steps of 0.02 units, so the platform moves 2 sideways and 1 up, and
        // friction has to take the box along.
        _host.StepSeconds(2);

        var moved = platform.Transform.Position - platformStart;
        Assert.Equal(2f, moved.X, 0.05f);
        Assert.Equal(moved.X, box.Transform.Position.X - start.X, 0.2f);
        Assert.Equal(moved.Y, box.Transform.Position.Y - start.Y, 0.05f);
    }

    /// <summary>
    /// Moves the transform and not the body, so the physics has to derive the platform's motion
    /// from the change of position.
    /// </summary>
    private sealed class Mover : Component
    {
        public Vector3 PerStep;

        protected internal override void FixedUpdate() => Transform.Position += PerStep;
    }

    [Fact]
    public void A_kinematic_body_is_moved_by_MovePosition_and_pushes_a_dynamic_one()
    {
        var pusher = new GameObject("pusher");
        pusher.AddComponent<BoxCollider2D>();
        var body = pusher.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var ball = PhysicsScene.Ball(new Vector2(1.2f, 0));
        ball.GravityScale = 0;

        // Starts at 1 so that the first target is already a step ahead; the fiftieth is 50 * 0.04
        // = 2.
        for (var i = 1; i <= 50; i++)
        {
            body.MovePosition(new Vector2(i * 0.04f, 0));
            _host.Step();
        }

        Assert.Equal(2f, pusher.Transform.Position.X, 0.01f);
        // The motion made by MovePosition must not stay behind as a velocity, or the body would
        // drift on.
        Assert.Equal(Vector2.Zero, body.Velocity);
        Assert.True(ball.Transform.Position.X > 2.9f, "the ball was pushed ahead of the pusher");
    }

    [Fact]
    public void Bodies_leave_the_world_with_their_object_and_return_with_it()
    {
        var rb = PhysicsScene.Box(new Vector2(0, 10));
        rb.GravityScale = 0;
        Assert.NotNull(Physics2D.OverlapPoint(new Vector2(0, 10)));

        // Queries are asked straight after the switch, with no step between, so leaving and
        // rejoining the world must take effect at once.
        rb.GameObject.SetActive(false);
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 10)));
        Assert.Equal(0, PhysicsWorld.Current.BodyCount);

        rb.GameObject.SetActive(true);
        Assert.Same(rb.GetComponent<BoxCollider2D>(), Physics2D.OverlapPoint(new Vector2(0, 10)));

        // The object stays active here; the body alone drops out of queries and no longer falls,
        // even with gravity turned back on.
        rb.Simulated = false;
        Assert.Null(Physics2D.OverlapPoint(new Vector2(0, 10)));
        rb.GravityScale = 1;
        _host.StepSeconds(0.5);
        Assert.Equal(10f, rb.Transform.Position.Y);

        EngineObject.Destroy(rb.GameObject);
        // Destroy is followed by a step before the counts are read, as the removal is due by then.
        _host.Step();
        Assert.Equal(0, PhysicsWorld.Current.BodyCount);
        Assert.Equal(0, PhysicsWorld.Current.ColliderCount);
    }

    [Fact]
    public void A_collider_turns_static_when_its_body_goes_and_joins_a_body_added_later()
    {
        var go = new GameObject("thing");
        go.Transform.Position = new Vector3(0, 5, 0);
        var box = go.AddComponent<BoxCollider2D>();
        Assert.Null(box.AttachedRigidbody);

        var rb = go.AddComponent<Rigidbody2D>();
        Assert.Same(rb, box.AttachedRigidbody);
        _host.StepSeconds(0.3);
        Assert.True(go.Transform.Position.Y < 5);

        rb.Enabled = false;
        // Disabling the body must not take the collider with it: it stays where it had fallen to
        // and can still be found there.
        _host.Step();
        Assert.Null(box.AttachedRigidbody);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(go.Transform.Position.X, go.Transform.Position.Y)));
    }

    [Fact]
    public void Colliders_on_children_move_with_the_parent_body()
    {
        var parent = new GameObject("walker");
        parent.Transform.Position = new Vector3(0, 5, 0);
        var rb = parent.AddComponent<Rigidbody2D>();
        parent.AddComponent<BoxCollider2D>();
        var feet = new GameObject("feet");
        feet.Transform.SetParent(parent.Transform, false);
        feet.Transform.LocalPosition = new Vector3(0, -0.6f, 0);
        var sensor = feet.AddComponent<BoxCollider2D>();
        sensor.IsTrigger = true;
        sensor.Size = new Vector2(0.8f, 0.2f);

        Assert.Same(rb, sensor.AttachedRigidbody);
        rb.GravityScale = 0;
        rb.Velocity = new Vector2(2, 0);
        _host.StepSeconds(1);

        // After one second at speed 2 the sensor's centre is at (2, 5 - 0.6). The parent's own box
        // ends at y 4.5, so the point lies in the sensor alone.
        Assert.Same(sensor, Physics2D.OverlapPoint(new Vector2(2, 4.4f)));
        var bounds = sensor.Bounds;
        Assert.Equal(2f, bounds.Center.X, 0.05f);
    }

    [Fact]
    public void Bounds_are_known_without_a_step()
    {
        var go = new GameObject("block");
        go.Transform.Position = new Vector3(3, 1, 0);
        go.Transform.LocalRotation = 90;
        go.Transform.LocalScale = new Vector3(2, 1, 1);
        var box = go.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 0.5f);
        var circle = go.AddComponent<CircleCollider2D>();
        circle.Radius = 0.25f;
        circle.Offset = new Vector2(1, 0);

        // Scale comes before rotation: 1 by 0.5 becomes 2 by 0.5, and a quarter turn makes it 0.5
        // wide and 2 high around (3, 1).
        var b = box.Bounds;
        Assert.Equal(2.75f, b.XMin, 4);
        Assert.Equal(3.25f, b.XMax, 4);
        Assert.Equal(0f, b.YMin, 4);
        Assert.Equal(2f, b.YMax, 4);
        // The offset (1, 0) is scaled to (2, 0) and turned to (0, 2), which gives the centre (3,
        // 3). The radius takes the larger scale: 0.25 * 2 = 0.5, so the width is 1.
        var c = circle.Bounds;
        Assert.Equal(new Vector2(3, 3), c.Center);
        Assert.Equal(1f, c.Width, 4);
    }
}
