/*
 * Runs factory-made walls through the real physics and input: taps, drags, throws, hits on frozen
 * blocks, falls on two styles and two-finger gestures. Place skips the menu and puts a wall
 * straight into the scene; the tests then feed mouse or touch input frame by frame and read the
 * body, the drag component, TouchWatch or the camera. Open has to come first, as it loads the
 * scene that holds the parent object and the camera. The engine and TouchWatch.lockDrag are
 * static, so a test that starts a second host or sets the lock has to undo that itself.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Tests.Construction;

/// <summary>Blocks under the finger and under the real physics: taps, drags, throws, frozen houses and the moon.</summary>
public sealed class BlockPhysicsTests : BuildPlaceHost
{
    private static element Wall => new("elementsHouse/btn1/wall_red", element.TypeElement.wall, element.Access.free, default);

    /// <summary>
    /// The step after placing lets the block begin to fall, so callers read its position afresh
    /// instead of reusing the point they passed.
    /// </summary>
    private GameObject Place(Vector2 at, float rotation = 0)
    {
        var block = CreateItem.Create(Wall, GameObject.Find(CreateItem.GameContentName), false)!;
        block.Transform.Position = new Vector3(at, -10);
        block.Transform.Rotation = rotation;
        Host.Step();
        return block;
    }

    /// <summary>
    /// Clockwise means minus 90: 0 becomes 270 and 180 becomes 90. From 30 the tap straightens the
    /// wall to 0 instead of going on to 300.
    /// </summary>
    [Theory]
    [InlineData(0f, 270f)]
    [InlineData(30f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 90f)]
    public void A_quick_tap_turns_a_block_a_quarter_clockwise_or_stands_a_leaning_one_up(float from, float to)
    {
        Open();
        var block = Place(new Vector2(2, 2), from);
        Host.Input.PressMouse(ScreenOf(Pos(block)));
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();
        Assert.Equal(to, Transform.NormalizeDegrees(block.Transform.Rotation), 2f);
    }

    [Fact]
    public void A_long_press_or_a_drag_turns_nothing_and_the_drag_carries_the_block()
    {
        Open();
        var held = Place(new Vector2(-2, 2));
        Host.Input.PressMouse(ScreenOf(Pos(held)));
        Host.StepSeconds(0.25);
        Host.Input.ReleaseMouse();
        Host.Step();
        Assert.Equal(0f, Transform.NormalizeDegrees(held.Transform.Rotation), 2f);

        Host.StepSeconds(3);
        var dragged = Place(new Vector2(2, 2));
        var from = Pos(dragged);
        Drag(ScreenOf(from), ScreenOf(from + new Vector2(2, 1)), steps: 30, release: false);
        // The block trails the finger, so it gets 20 more frames to arrive before the distance is
        // measured.
        Host.Step(20);
        Assert.InRange(Vector2.Distance(Pos(dragged), from + new Vector2(2, 1)), 0, 0.1f);
        Assert.True(TouchWatch.instance!.drag);
        Assert.Equal(0, BodyOf(dragged)!.GravityScale);
        Host.Input.ReleaseMouse();
        Host.Step();
        Assert.False(TouchWatch.instance.drag);
        Assert.Equal(1, BodyOf(dragged)!.GravityScale);
        Assert.Equal(0f, Transform.NormalizeDegrees(dragged.Transform.Rotation), 2f);
        Host.StepSeconds(3);
        Assert.InRange(Pos(dragged).Y, GameSceneBuilder.FloorTop + 0.45f, GameSceneBuilder.FloorTop + 0.55f);
    }

    [Theory]
    [InlineData(0.2f, 0.4f)] // a fast release: twice its last displacement per step
    [InlineData(0.1f, 3f)] // a slow one keeps the drag's last velocity
    public void The_release_rule_throws_only_a_fast_release(float displacement, float expectedSpeed)
    {
        Open();
        var block = Place(new Vector2(0, 3));
        var drag = DragOf(block);
        var body = BodyOf(block)!;
        body.Velocity = new Vector2(3, 0);
        drag.SetUnderInertial(true);
        // Puts the previous position the given distance to the left of the present one, so that
        // throwItem sees that much movement in the last step.
        drag.SavePrevPosition(Pos(block) - new Vector2(displacement, 0));
        drag.throwItem(Pos(block));
        Assert.Equal(expectedSpeed, body.Velocity.X, 3f);
    }

    [Fact]
    public void A_block_let_go_while_moving_flies_on()
    {
        Open();
        var block = Place(new Vector2(-3, 1));
        var from = ScreenOf(Pos(block));
        // 400 pixels in 15 frames is about 27 a frame, or 0.37 world units at 72 pixels each. No
        // settling frames follow, so the block is still moving at the release.
        Drag(from, from + new Vector2(400, 0), steps: 15, release: false);
        Host.Input.ReleaseMouse();
        Host.Step();
        Assert.True(BodyOf(block)!.Velocity.X > 0.3f, "velocity " + BodyOf(block)!.Velocity);
        var x = Pos(block).X;
        Host.Step(5);
        Assert.True(Pos(block).X > x);
    }

    [Theory]
    [InlineData(6.9f, false)]
    [InlineData(7.5f, true)]
    public void A_frozen_block_wakes_on_a_hard_hit_and_not_on_a_soft_one(float speed, bool wakes)
    {
        Open();
        var frozen = Place(new Vector2(2, 1));
        BodyOf(frozen)!.BodyType = RigidbodyType2D.Kinematic;
        frozen.AddComponent<DynamicNearBlock>();
        var hammer = Place(new Vector2(-1, 1));
        // Without gravity the hammer flies level across the gap of 2 units between the walls,
        // which takes under 0.3 seconds at either speed.
        BodyOf(hammer)!.GravityScale = 0;
        DragOf(hammer).prevGravity = 0;
        BodyOf(hammer)!.Velocity = new Vector2(speed, 0);
        Host.StepSeconds(1);
        Assert.Equal(wakes ? RigidbodyType2D.Dynamic : RigidbodyType2D.Kinematic, BodyOf(frozen)!.BodyType);
        Assert.Equal(!wakes, frozen.GetComponent<DynamicNearBlock>() != null);
    }

    [Fact]
    public void On_the_moon_blocks_fall_slower_and_bounce()
    {
        var (earthFall, earthRise) = DropAndWatch(ApplicationModel.styles.earth);
        // The engine is static, so the earth one has to end before the moon host starts another.
        Host.Dispose();
        using var moonHost = new BuildPlaceHost();
        var (moonFall, moonRise) = moonHost.DropAndWatchHere(ApplicationModel.styles.moon);
        // In free fall the time grows with the inverse square root of gravity, so 1.6 times as
        // long means a pull below about 0.39 of earth's.
        Assert.True(moonFall > earthFall * 1.6, "moon " + moonFall + " s, earth " + earthFall + " s");
        Assert.True(earthRise < 0.05f, "an earth block rose " + earthRise);
        Assert.True(moonRise > 0.3f, "a moon block rose only " + moonRise);
    }

    private (double, float) DropAndWatch(ApplicationModel.styles style) => DropAndWatchHere(style);

    [Fact]
    public void A_release_under_the_drag_lock_ends_the_finger_so_pinching_works_afterwards()
    {
        Open();
        var block = Place(new Vector2(3, 2));
        var at = ScreenOf(Pos(block));
        Host.Input.SetTouch(1, at);
        Host.Step();
        Host.Input.SetTouch(1, at + new Vector2(60, 0));
        Host.Step(3);
        Assert.True(TouchWatch.instance!.drag);
        // The finger must be cleared even when it lifts under the lock; a drag left on would keep
        // the pinch below from zooming, as it does while a block is held.
        TouchWatch.lockDrag = true;
        Host.Input.ReleaseTouch(1);
        Host.Step();
        Assert.False(TouchWatch.instance.drag);
        TouchWatch.lockDrag = false;

        // Two fingers on empty sky, pinched together: the view widens.
        var size = Camera.OrthographicSize;
        Pinch(new Vector2(500, 500), new Vector2(800, 500), 100);
        Assert.True(Camera.OrthographicSize > size + 0.5f, "size " + Camera.OrthographicSize);
    }

    [Fact]
    public void A_pinch_while_a_block_is_held_does_not_zoom()
    {
        Open();
        var block = Place(new Vector2(3, 2));
        var at = ScreenOf(Pos(block));
        Host.Input.SetTouch(1, at);
        Host.Step();
        Host.Input.SetTouch(1, at + new Vector2(60, 0));
        Host.Step(3);
        var size = Camera.OrthographicSize;
        Host.Input.SetTouch(2, new Vector2(300, 500));
        Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            Host.Input.SetTouch(2, new Vector2(300 + 20 * i, 500));
            Host.Step();
        }
        Assert.Equal(size, Camera.OrthographicSize);
        Assert.False(TouchWatch.instance!.zoom);
    }

    private void Pinch(Vector2 a, Vector2 b, float closer)
    {
        Host.Input.SetTouch(1, a);
        Host.Input.SetTouch(2, b);
        Host.Step();
        for (var i = 1; i <= 10; i++)
        {
            // Each finger covers half of the distance in ten frames: for 100 that is 5 pixels a
            // frame and 50 in all, so a gap of 300 shrinks to 200.
            var d = new Vector2(closer / 20 * i, 0);
            Host.Input.SetTouch(1, a + d);
            Host.Input.SetTouch(2, b - d);
            Host.Step();
        }
        Host.Input.ReleaseTouch(1);
        Host.Input.ReleaseTouch(2);
        Host.Step(2);
    }
}
