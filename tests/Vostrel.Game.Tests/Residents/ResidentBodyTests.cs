/*
 * Checks how the resident's collider, ground count, renderers and animator respond to movement,
 * freezing and taps. Tests that move it call Quiet first, which leaves waiting as the one state it
 * can draw, so nothing but the test starts an action. They then place it or call State or Jump,
 * and step the host until a condition holds or the limit runs out. Standing is checked by
 * StandsOn, which compares feet, speed and ground, and beside it by Floor._hasGround, a count that
 * has to be exactly one on a single surface.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Storage;
using Xunit;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The resident's body on the real physics: standing, climbing, dropping, falling, freezing, its look and voice.</summary>
public sealed class ResidentBodyTests : ResidentHost
{
    [Fact]
    public void It_stands_on_the_floor_then_walks_to_a_wall_and_climbs_onto_it()
    {
        Quiet();
        Assert.True(StandsOn(FloorTop), "on the floor: feet " + Feet);
        Assert.True(Floor.IsLowGround);
        // This is a count and not a flag: a contact counted twice, or one not taken off, would
        // show as a number other than 1.
        Assert.Equal(1, Floor._hasGround);

        var wall = WallAt(4, FloorTop);
        var wallCollider = wall.GetComponent<Collider2D>()!;
        Assert.True(State.MoveToBlocks(1));
        Assert.Equal(CharacterState.State.moveToBlock, State.CurrState);

        // On the way it walks into the wall's side: the wall stays passable for it there.
        Assert.True(Host.StepUntil(() => BodyCollider.Bounds.Overlaps(wallCollider.Bounds), 5));
        // While the bodies overlap from the side, the wall is not ground and its collision is
        // ignored; otherwise the resident would be stopped in front of it. Both answers must have
        // flipped once it stands on top.
        Assert.False(Floor.IsGround(wallCollider));
        Assert.True(Physics2D.GetIgnoreCollision(BodyCollider, wallCollider));

        Assert.True(Host.StepUntil(() => StandsOn(FloorTop + 1), 8), "on the wall: feet " + Feet);
        Assert.True(Floor.IsGround(wallCollider));
        Assert.False(Floor.IsLowGround);
        Assert.False(Physics2D.GetIgnoreCollision(BodyCollider, wallCollider));
    }

    [Fact]
    public void A_jump_down_drops_through_the_block_and_the_ground_is_counted_off_on_the_way()
    {
        Quiet();
        var wall = WallAt(4, FloorTop);
        // The wall's top is one unit above the floor, so the feet start 0.05 above it and the half
        // second lets them settle.
        Place(4, FloorTop + 1.05f);
        Host.StepSeconds(0.5);
        Assert.True(StandsOn(FloorTop + 1), "on the wall: feet " + Feet);
        Assert.Equal(1, Floor._hasGround);

        Assert.False(Floor.IsLowGround);
        Assert.True(State.JumpDown());
        // Counts the steps on which ground was still reported in mid-air; a single one fails the
        // test.
        var midAirWithGround = 0;
        var fell = false;
        Host.StepUntil(() =>
        {
            // Between the block's top and the floor nothing holds the resident.
            var feet = Feet;
            // The band leaves out the last 0.15 above the floor and the first 0.1 below the
            // block's top, where a contact may rightly be reported.
            if (feet < FloorTop + 0.9f && feet > FloorTop + 0.15f)
            {
                fell = true;
                if (Floor.HasGround) midAirWithGround++;
            }
            // Requiring fell means at least one step was sampled inside the band, so the zero
            // below cannot come from never having looked.
            return fell && StandsOn(FloorTop);
        }, 5);
        Assert.True(fell && StandsOn(FloorTop), "back on the floor: feet " + Feet);
        Assert.Equal(0, midAirWithGround);
        Assert.Equal(1, Floor._hasGround);
        Assert.True(Floor.IsLowGround);
        // The resident now stands on the floor within the wall's own space, so the collision has
        // to stay ignored or physics would push it out.
        Assert.True(Physics2D.GetIgnoreCollision(BodyCollider, wall.GetComponent<Collider2D>()!));
    }

    [Fact]
    public void A_block_picked_up_from_under_the_resident_stops_counting_as_ground()
    {
        Quiet();
        var wall = WallAt(4, FloorTop);
        Place(4, FloorTop + 1.05f);
        Host.StepSeconds(0.5);
        Assert.True(StandsOn(FloorTop + 1));
        // A held block is a trigger; the resident drops and lands on the floor with one ground.
        CreateItem.SetTrigger(wall, true);
        // The trigger no longer carries the body. The old contact must be taken off as the floor's
        // is added, leaving 1 and not 2.
        Assert.True(Host.StepUntil(() => StandsOn(FloorTop), 5), $"feet {Feet} ground {Floor._hasGround} v {Body.Velocity} low {Floor.IsLowGround}");
        Assert.Equal(1, Floor._hasGround);
    }

    [Fact]
    public void A_fall_is_capped_at_the_speed_limit_and_on_the_ground_the_jump_down_changes_nothing()
    {
        Quiet();
        // Six units give the fall room to gather speed; the lower bound of 2.5 below shows that a
        // real fall was measured.
        Place(0, FloorTop + 6);
        var fastest = 0f;
        Host.StepUntil(() =>
        {
            fastest = MathF.Max(fastest, Body.Velocity.Length());
            return StandsOn(FloorTop);
        }, 10);
        Assert.True(StandsOn(FloorTop));
        // Measured after the step, which adds one step of gravity to the capped speed.
        Assert.InRange(fastest, 2.5f, Move.maxVeloc + 0.1f);

        var before = Here;
        // With no block underneath there is nothing to drop through, so both the part and the
        // state refuse, and the resident must not have moved half a second later.
        Assert.False(Jump.JumpDown());
        Assert.False(State.JumpDown());
        Host.StepSeconds(0.5);
        Assert.True(Vector2.Distance(before, Here) < 0.01f);
    }

    [Theory]
    [InlineData(ApplicationModel.styles.earth)]
    [InlineData(ApplicationModel.styles.moon)]
    public void Freezing_hides_body_suit_and_physics_and_the_shell_brings_it_back(ApplicationModel.styles style)
    {
        Quiet(style);
        var moon = style == ApplicationModel.styles.moon;
        var animator = Part<Animator>();
        Assert.Equal(moon, Character.suit!.Enabled);
        // The animation runs at its own speed on the moon and at 1 on earth.
        Assert.Equal(moon ? Character.MoonAnimationSpeed : 1f, animator.GetFloat(Character.SpeedParameter));

        var shell = Platform.Core.GameObject.FindObjectOfType<goToMenu>()!;
        shell.hideCharacter();
        Host.Step();
        Assert.False(Character._sprite!.Enabled);
        Assert.False(Character.suit.Enabled);
        Assert.False(Body.Simulated);
        Assert.Equal((int)Character.State.Freez, animator.GetInteger(Character.StateParameter));
        // With the body out of the simulation neither gravity nor walking may shift it, so the
        // position has to be exactly equal and not just close.
        var at = Here;
        Host.StepSeconds(1);
        Assert.Equal(at, Here);

        shell.showCharacter();
        Host.Step();
        Assert.True(Character._sprite.Enabled);
        Assert.Equal(moon, Character.suit.Enabled);
        Assert.True(Body.Simulated);
        Assert.Equal((int)Character.State.Wait, animator.GetInteger(Character.StateParameter));

        // Hiding in a door leaves the suit as it is.
        Character.HidePers(true);
        Assert.Equal(moon, Character.suit.Enabled);
        Assert.False(Character._clickZone!.Enabled);
        Character.HidePers(false);
        Assert.True(Host.StepUntil(() => StandsOn(FloorTop), 3));
    }

    [Theory]
    [InlineData(null, Character.Type.Cat, 1)]
    [InlineData(2, Character.Type.Dog, 2)]
    [InlineData(0, Character.Type.Bear, 0)]
    [InlineData(4, Character.Type.Rabbit, 4)]
    [InlineData(9, (Character.Type)9, 0)]
    public void The_stored_animal_picks_the_body_picture_and_the_voice(int? stored, Character.Type type, int voice)
    {
        // A null row writes nothing, which tests the default. It must be written before the scene
        // opens, as the checks follow straight after.
        if (stored is { } value) Prefs.SetInt(Character.PrefsKey, value);
        Open();
        Assert.Equal(type, Character.CharacterType);
        Assert.Equal(voice, Character.soundIndex);
        // Stored values from 0 to 4 index the animals directly. Anything else shows the cat: 9
        // keeps 9 as its type, yet gets voice 0 and the cat's picture.
        var animal = GameSceneResident.Animals[stored is >= 0 and <= 4 ? stored.Value : (int)Character.Type.Cat];
        Assert.Same(Platform.Rendering.Sprites.Load(GameSceneResident.PictureFolder + animal + "/stand"), Character._sprite!.Sprite);
    }

    /// <summary>
    /// Cells repeat in a cycle of five, and negative ones wrap backwards: 5 matches cell 0, -1
    /// matches cell 4, and -7 lands on cell 3 after adding 10.
    /// </summary>
    [Theory]
    [InlineData(0, Character.Type.Cat)]
    [InlineData(1, Character.Type.Dog)]
    [InlineData(3, Character.Type.Rabbit)]
    [InlineData(4, Character.Type.Bear)]
    [InlineData(5, Character.Type.Cat)]
    [InlineData(-1, Character.Type.Bear)]
    [InlineData(-7, Character.Type.Rabbit)]
    public void A_cell_has_its_animal(int cell, Character.Type type) => Assert.Equal(type, Character.GetTypeByIndexCell(cell));

    [Fact]
    public void A_tap_on_the_resident_voices_it_at_most_once_in_its_pause()
    {
        Quiet();
        var screen = ScreenOf(Here);
        // Presses and releases with a step after each, so both are seen as separate input, then
        // returns the time of the last accepted tap.
        float Tap()
        {
            Host.Input.PressMouse(screen);
            Host.Step();
            Host.Input.ReleaseMouse();
            Host.Step();
            return Character.lastCahracterClick;
        }
        Host.StepSeconds(1.3);
        var first = Tap();
        Host.StepSeconds(1);
        // An unchanged time means the tap one second later was refused; after another 1.3 seconds
        // a tap is accepted again.
        Assert.Equal(first, Tap());
        Host.StepSeconds(1.3);
        Assert.True(Tap() > first);
    }
}
