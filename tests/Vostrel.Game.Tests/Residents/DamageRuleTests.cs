/*
 * Measures what explosion.Explosion does to real rigid bodies and how CameraShake moves and
 * restores its object. The exact tests place weightless bodies, fire one blast and read the
 * velocity straight away, since an impulse acts without waiting for a step. The house and meteor
 * tests let stacked blocks settle first, so that the motion seen comes from the blast. The shake
 * tests go through static calls on CameraShake, so the component must be in the scene and have had
 * a step before Shake is called.
 */
using System.Numerics;
using Vostrel.Game.Residents;
using Vostrel.Game.Tests.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The radial impulse on real bodies, and the camera shake.</summary>
public sealed class DamageRuleTests : BuildPlaceHost
{
    /// <summary>
    /// The expected speed is the impulse divided by this mass, so a value other than 1 also shows
    /// whether mass is taken into account.
    /// </summary>
    private const float Mass = 12;

    // A weightless body high above the build place, so only the blast moves it.
    private Rigidbody2D Body(Vector3 at, params Vector2[] boxes)
    {
        var go = new GameObject("target");
        go.Transform.Position = at;
        var body = go.AddComponent<Rigidbody2D>();
        body.Mass = Mass;
        body.GravityScale = 0;
        // Several boxes sit on one body as separate colliders, which is what makes the blast count
        // that body more than once.
        foreach (var size in boxes) go.AddComponent<BoxCollider2D>().Size = size;
        return body;
    }

    /// <summary>
    /// The impulse is 2500 * (1 - distance / 6) along the direction to the body's centre. At 3
    /// units that is 2500 * 0.5 = 1250. At 7 units the box spans 5 to 9 and is still reached, but
    /// the centre gives 1 - 7/6, a negative factor and so a pull. With depth 4 the distance is 5
    /// and the x share 3/5, giving 250. Two boxes add 1250 twice.
    /// </summary>
    public static TheoryData<string, Vector3, Vector2[], float> Blasts => new()
    {
        // name, body centre (blast at 0, 20, -10), its boxes, the impulse along x in the blast's units
        { "three units right", new Vector3(3, 20, -10), [new Vector2(1, 1)], 1250f },
        { "seven away, its box reaching in: pulled", new Vector3(7, 20, -10), [new Vector2(4, 1)], -2500f / 6 },
        { "at the centre: nothing", new Vector3(0, 20, -10), [new Vector2(1, 1)], 0f },
        { "three right and four deeper: 3D distance 5", new Vector3(3, 20, -6), [new Vector2(1, 1)], 2500f * (1 - 5f / 6) * 0.6f },
        { "two boxes on one body: twice", new Vector3(3, 20, -10), [new Vector2(1, 1), new Vector2(0.5f, 0.5f)], 2500f },
    };

    [Theory]
    [MemberData(nameof(Blasts))]
    public void A_TNT_blast_pushes_each_body_by_its_distance(string name, Vector3 at, Vector2[] boxes, float impulse)
    {
        Open();
        var body = Body(at, boxes);
        Host.Step();
        explosion.Explosion(2500, 6, new Vector3(0, 20, -10));
        var expected = impulse * explosion.ImpulseScale / Mass;
        Assert.True(MathF.Abs(body.Velocity.X - expected) < 0.01f, name + ": " + body.Velocity.X + " instead of " + expected);
        Assert.Equal(0f, body.Velocity.Y, 3f);
        // Applied half a unit below the blast: a push to the right turns the body anticlockwise.
        Assert.Equal(MathF.Sign(impulse), MathF.Sign(body.AngularVelocity));
    }

    [Fact]
    public void A_collider_without_its_own_body_is_not_pushed_twice()
    {
        Open();
        var body = Body(new Vector3(3, 20, -10), new Vector2(1, 1));
        // The child has a collider but no Rigidbody2D, so its box belongs to the parent's body.
        // The expected impulse is that of one box, 1250, in contrast to two boxes on the body's
        // own object, which double it.
        var child = new GameObject("child");
        child.Transform.SetParent(body.Transform, worldPositionStays: false);
        child.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        Host.Step();
        explosion.Explosion(2500, 6, new Vector3(0, 20, -10));
        Assert.Equal(1250f * explosion.ImpulseScale / Mass, body.Velocity.X, 2f);
    }

    [Fact]
    public void A_TNT_stick_scatters_a_ten_block_house_over_the_place_and_keeps_it_there()
    {
        Open();
        var blocks = new List<GameObject>();
        for (var i = 0; i < 10; i++)
        {
            // Five columns from x = -1 to 3 and two rows by integer division: block 7 stands at x
            // = 1 in the upper row. The blast below goes off under the middle column.
            blocks.Add(PlaceBlock(new Vector2(-1 + i % 5, Scenes.GameSceneBuilder.FloorTop + 0.5f + i / 5)));
        }
        Host.StepSeconds(2);
        var before = Spread(blocks);
        explosion.Explosion(2500, 6, new Vector3(1, Scenes.GameSceneBuilder.FloorTop + 0.3f, -10));
        var highest = float.MinValue;
        for (var i = 0; i < 250; i++)
        {
            Host.Step();
            // The peak is gathered step by step because the blocks have come down again by the end
            // of the loop.
            highest = MathF.Max(highest, blocks.Max(b => b.Transform.Position.Y));
        }
        var after = Spread(blocks);
        Assert.True(after > before * 2, "spread " + before + " -> " + after);
        Assert.InRange(highest, Scenes.GameSceneBuilder.FloorTop + 2, Scenes.GameSceneBuilder.TopBorderY + 6);
        Assert.All(blocks, b => Assert.InRange(b.Transform.Position.X, -15.5f, 15.5f));
    }

    [Fact]
    public void A_meteor_beside_a_wall_nudges_every_block_and_throws_none()
    {
        Open();
        var blocks = new List<GameObject>();
        for (var i = 0; i < 4; i++)
        {
            blocks.Add(PlaceBlock(new Vector2(2, Scenes.GameSceneBuilder.FloorTop + 0.5f + i)));
        }
        Host.StepSeconds(2);
        // A weak blast with a wide radius: the whole wall lies well inside the 40 units, so each
        // block must move to the right, yet slower than 1 unit per second.
        explosion.Explosion(100, 40, new Vector3(0, Scenes.GameSceneBuilder.FloorTop + 3, -10));
        Assert.All(blocks, b =>
        {
            var v = b.GetComponent<Rigidbody2D>()!.Velocity;
            Assert.True(v.X > 0.2f && v.Length() < 1f, "a meteor moved a block at " + v);
        });
    }

    private static float Spread(List<GameObject> blocks) => blocks.Max(b => b.Transform.Position.X) - blocks.Min(b => b.Transform.Position.X);

    /// <summary>
    /// Each row holds a mode and whether x, y and z are expected to move under it.
    /// </summary>
    public static TheoryData<CameraShake.ShakeMode, bool, bool, bool> Axes => new()
    {
        { CameraShake.ShakeMode.OnlyX, true, false, false },
        { CameraShake.ShakeMode.OnlyY, false, true, false },
        { CameraShake.ShakeMode.OnlyZ, false, false, true },
        { CameraShake.ShakeMode.XY, true, true, false },
        { CameraShake.ShakeMode.XZ, true, false, true },
        { CameraShake.ShakeMode.XYZ, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void A_shake_moves_only_its_axes_and_ends_at_the_rest_position(CameraShake.ShakeMode mode, bool x, bool y, bool z)
    {
        Open();
        var shaker = new GameObject("shaker");
        // Three different values, none of them zero, so a return to the origin or swapped axes
        // would not pass for the rest position.
        shaker.Transform.LocalPosition = new Vector3(1, 2, 3);
        shaker.AddComponent<CameraShake>();
        Host.Step();
        CameraShake.Shake(1, 0.5f, mode);
        var moved = new bool[3];
        for (var i = 0; i < 20; i++)
        {
            Host.Step();
            var p = shaker.Transform.LocalPosition;
            // Collected over 20 frames, since one frame alone might not show the movement. The
            // comparison is exact, so an axis outside the mode must not drift at all.
            moved[0] |= p.X != 1;
            moved[1] |= p.Y != 2;
            moved[2] |= p.Z != 3;
        }
        Assert.Equal([x, y, z], moved);
        Host.StepSeconds(1.2);
        Assert.Equal(new Vector3(1, 2, 3), shaker.Transform.LocalPosition);
    }

    [Fact]
    public void A_second_shake_restarts_the_timer_but_the_camera_still_comes_home_to_the_first_rest()
    {
        Open();
        var shaker = new GameObject("shaker");
        shaker.Transform.LocalPosition = new Vector3(1, 2, 3);
        shaker.AddComponent<CameraShake>();
        Host.Step();
        CameraShake.Shake(1, 0.5f, CameraShake.ShakeMode.XY);
        Host.StepSeconds(0.5);
        // Called while the object is displaced, so the position at this moment must not be taken
        // as the new rest. The timer restarts with 2 seconds: after 1.5 it still shakes, though
        // the first shake would have ended, and after 2.2 it is home.
        CameraShake.Shake(2, 0.3f, CameraShake.ShakeMode.XY);
        Assert.Equal(2f, CameraShake.i_Duration);
        Assert.Equal(0f, CameraShake.elapsed);
        Host.StepSeconds(1.5);
        Assert.NotEqual(new Vector3(1, 2, 3), shaker.Transform.LocalPosition);
        Host.StepSeconds(0.7);
        Assert.Equal(new Vector3(1, 2, 3), shaker.Transform.LocalPosition);

        CameraShake.Shake(5, 0.3f, CameraShake.ShakeMode.XY);
        Host.StepSeconds(0.3);
        // Stops a five-second shake after 0.3 seconds; the rest position must be back within two
        // frames and not when the time runs out.
        CameraShake.StopShake();
        Host.Step(2);
        Assert.Equal(new Vector3(1, 2, 3), shaker.Transform.LocalPosition);
    }
}
