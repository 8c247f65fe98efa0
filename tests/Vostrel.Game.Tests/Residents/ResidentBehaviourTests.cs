using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Xunit;
using S = Vostrel.Game.Residents.CharacterState.State;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The resident's weighted draws on a scripted random source, its door visits and its watchdog, on the real scene.</summary>
public sealed class ResidentBehaviourTests : ResidentHost
{
    private List<string> Trace { get; } = new();

    public static TheoryData<string, string, S, double[], S> Draws => new()
    {
        // A failed entry's weight goes to the rest: jump down fails on the ground floor, wait takes all.
        { "wait:.5 jumpDown:.5", "", S.wait, [0.7, 0.9], S.wait },
        // No wall: the block visit's 0.2 is split, giving the random walk 0.4 and the wait 0.6.
        { "moveToBlock:.2 moveRand:.3 wait:.5", "", S.wait, [0.1, 0.35], S.moveRand },
        { "moveToBlock:.2 moveRand:.3 wait:.5", "", S.wait, [0.1, 0.45], S.wait },
        // A draw exactly on a running total takes that entry.
        { "wait:.5 moveRand:.5", "", S.wait, [0.5], S.wait },
        { "wait:.5 moveRand:.5", "", S.wait, [0.5001], S.moveRand },
        // Two failures leave 0.9 in all; a draw above it starts nothing, and the resident waits.
        { "moveToBlock:.2 findDoor:.3 wait:.5", "", S.wait, [0.1, 0.1, 0.95], S.wait },
        // Nothing to draw, or entries that start nothing of their own: a wait.
        { "", "", S.moveRand, [0.3], S.wait },
        { "empty:1", "", S.moveRand, [0.3], S.wait },
        { "hideInDoor:1", "", S.moveRand, [0.3], S.wait },
        // A single entry that fails divides by nothing.
        { "moveToStart:1", "", S.moveRand, [0.3, 0.3], S.wait },
        { "moveToBlock:1", "wall", S.wait, [0.5], S.moveToBlock },
        { "findDoor:1", "door", S.wait, [0.5], S.findDoor },
        // A door visit never follows a door visit.
        { "findDoor:1", "door", S.findDoor, [0.5, 0.5], S.wait },
        { "jumpDown:1", "onWall", S.wait, [0.5], S.jumpDown },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void A_draw_starts_the_weighted_state_and_never_leaves_the_resident_idle(string chances, string world, S before, double[] draws, S expected)
    {
        Quiet();
        if (world == "wall") WallAt(4, FloorTop);
        if (world == "door") DoorAt(6, FloorTop);
        if (world == "onWall")
        {
            WallAt(4, FloorTop);
            Place(4, FloorTop + 1.05f);
            Host.StepSeconds(0.5);
        }
        State._stateChance.Clear();
        foreach (var entry in chances.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':');
            State._stateChance.Add(new CharacterState.KeyVal(Enum.Parse<S>(parts[0]), float.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)));
        }
        Part<CharacterWait>().BreakWait();
        State.CurrState = before;
        var random = new ScriptedRandom(draws);
        GameRandom.Use(random);

        State.NextState();

        Assert.Equal(expected, State.CurrState);
        Assert.Equal(0, random.Left);
        var under = Part<CharacterWait>().IsWaiting || Move.IsMove || State.CurrState == S.jumpDown;
        Assert.True(under, "something is under way in " + State.CurrState);
    }

    [Fact]
    public void It_walks_to_a_door_hides_inside_while_the_door_opens_and_comes_out_again()
    {
        Quiet();
        var door = DoorAt(6, FloorTop);
        var anim = door.GetComponent<doorAnim>()!;
        Assert.True(State.FindDoor());

        Assert.True(Host.StepUntil(() => DoorPart.IsInside, 10), "never went in: " + Here);
        Assert.False(Character._sprite!.Enabled);
        Assert.False(Body.Simulated);
        Assert.True(anim.IsOpen);
        Assert.Equal(Character.State.Hide, Character.CurrentState);
        // It waves from the doorway while the door is open, then it is gone.
        Assert.True(Character._inDoor!.Enabled);
        Assert.InRange(Character._inDoor.Transform.Position.X, 5.95f, 6.05f);
        Assert.True(Host.StepUntil(() => !anim.IsOpen, 1.5));
        Assert.False(Character._inDoor.Enabled);

        Assert.True(Host.StepUntil(() => !DoorPart.IsInside, DoorPart._secAtDoor + 1));
        Assert.True(Character._sprite.Enabled);
        Assert.True(Body.Simulated);
        Assert.True(anim.IsOpen);
        Assert.InRange(Here.X, 5.9f, 6.1f);
        // Out of the door the next draw is made: only waits here.
        Assert.Equal(S.wait, State.CurrState);
        Assert.True(Host.StepUntil(() => StandsOn(FloorTop), 3));
        Assert.True(Host.StepUntil(() => !anim.IsOpen, 1.5));
    }

    [Fact]
    public void A_door_up_on_a_wall_is_reached_with_a_jump()
    {
        Quiet();
        WallAt(6, FloorTop);
        DoorAt(6, FloorTop + 1);
        Assert.True(State.FindDoor());
        Assert.True(Host.StepUntil(() => DoorPart.IsInside, 12), "never went in: " + Here);
    }

    [Fact]
    public void A_walk_along_the_top_of_a_wall_passes_a_door_standing_higher_than_it()
    {
        Quiet();
        // The door's top is above the walls' but below the resident's middle: walked into side-on.
        for (var x = 4; x <= 8; x++)
        {
            if (x == 6) DoorAt(x, FloorTop);
            else WallAt(x, FloorTop);
        }
        Place(4, FloorTop + 1);
        Host.StepSeconds(1);
        Move.MoveToPos(new Vector3(8, Here.Y, 0), S.moveRand);
        Assert.True(Host.StepUntil(() => !Move.IsMove, 8), "still walking, held at " + Here);
        Assert.InRange(Here.X, 7.8f, 8.2f);
    }

    [Fact]
    public void A_door_knocked_away_while_the_resident_is_inside_sends_it_home()
    {
        Quiet();
        var door = DoorAt(6, FloorTop);
        Assert.True(State.FindDoor());
        Assert.True(Host.StepUntil(() => DoorPart.IsInside, 10));
        door.GetComponent<ElementInf>()!.Destroy();
        Assert.True(Host.StepUntil(() => !DoorPart.IsInside, DoorPart._secAtDoor + 1));
        Assert.True(Character._sprite!.Enabled);
        Assert.True(Host.StepUntil(() => !Move.IsMove && State.CurrState == S.wait, 15), "not home: " + Here);
        Assert.InRange(Here.X, DoorPart._charStartPos.X - 0.15f, DoorPart._charStartPos.X + 0.15f);
    }

    [Fact]
    public void A_door_that_cannot_open_is_walked_to_but_never_entered()
    {
        Quiet();
        var door = DoorAt(6, FloorTop);
        EngineObject.Destroy(door.GetComponent<doorAnim>()!);
        Host.Step();
        Assert.True(State.FindDoor());
        Host.StepSeconds(6);
        Assert.InRange(Here.X, 5.85f, 6.15f);
        Assert.False(DoorPart.IsInside);
        Assert.True(Character._sprite!.Enabled);
        // Nothing more happens at that door, so before long the resident draws again.
        Assert.True(Host.StepUntil(() => State.CurrState == S.wait, CharacterState.IdleLimit + 2));
    }

    [Fact]
    public void The_watchdog_shakes_a_stuck_walk_loose_with_a_jump_and_then_a_wait()
    {
        Quiet();
        Part<CharacterWait>().BreakWait();
        State.CurrState = S.moveRand;
        // A target under the floor at the resident's own x: it can neither arrive nor drop.
        Move.MoveToPos(new Vector3(Here.X, FloorTop - 3, 0), S.moveRand);
        var watchdog = Part<CharacterCheckProblemMove>();

        Assert.True(Host.StepUntil(() => watchdog._doJump, 7));
        Assert.True(Lines.Has(CharacterCheckProblemMove.MoveProblem, LogType.Error));
        Assert.True(Host.StepUntil(() => Feet > FloorTop + 0.3f, 1), "the remedy is a jump");

        Assert.True(Host.StepUntil(() => Lines.Has(CharacterCheckProblemMove.GroundProblem), 7));
        Assert.Equal(S.wait, State.CurrState);
        Assert.True(Part<CharacterWait>().IsWaiting);
    }

    [Fact]
    public void A_state_with_nothing_under_way_draws_again_before_long()
    {
        Quiet();
        Part<CharacterWait>().BreakWait();
        State.CurrState = S.jumpDown;
        Assert.True(Host.StepUntil(() => State.CurrState == S.wait, CharacterState.IdleLimit + 1));
        Assert.True(Lines.Has("nothing under way"));
    }

    [Theory]
    [InlineData(1, ApplicationModel.styles.earth)]
    [InlineData(2, ApplicationModel.styles.earth)]
    [InlineData(3, ApplicationModel.styles.moon)]
    public void Left_to_itself_in_a_small_house_it_keeps_moving_and_never_hangs_in_the_air(int seed, ApplicationModel.styles style)
    {
        Open(style);
        GameRandom.Seed(seed);
        WallAt(4, FloorTop);
        WallAt(5, FloorTop);
        WallAt(5, FloorTop + 1);
        DoorAt(7, FloorTop);
        var positions = new List<Vector2>();
        var hanging = 0.0;
        var longestHang = 0.0;
        for (var i = 0; i < 90 * 10; i++)
        {
            Host.StepSeconds(0.1);
            positions.Add(Here);
            Trace.Add($"{i / 10.0:F1} {State.CurrState} {Character.CurrentState} at {Here.X:F2},{Feet:F2} move {Move.IsMove} to {Move.MoveToPosVal.X:F2},{Move.MoveToPosVal.Y:F2} wait {Part<CharacterWait>().IsWaiting} ground {Floor._hasGround} low {Floor.IsLowGround} contacts {Move.isground} inside {DoorPart.IsInside} door {DoorPart._actionNow} block {Part<CharacterMoveAtBlock>()._actionNow} ignore {Move.IgnoreEmptySpace} R{Floor._rightFloor} L{Floor._leftFloor}");
            // Standing still with nothing under it would be hanging in the air.
            var still = Body.Simulated && Body.Velocity.Length() < 0.01f;
            hanging = still && !Floor.HasGround ? hanging + 0.1 : 0;
            longestHang = Math.Max(longestHang, hanging);
        }
        Assert.True(longestHang < 0.5, "hung in the air for " + longestHang + " s");
        var xs = positions.Select(p => p.X).ToArray();
        Assert.True(xs.Max() - xs.Min() > 2, "it hardly moved: " + xs.Min() + " to " + xs.Max());
        // Waits may follow waits, but over a minute and a half it never stands still for half of it.
        var stillFor = 0;
        var longestStill = 0;
        for (var i = 1; i < positions.Count; i++)
        {
            stillFor = Vector2.Distance(positions[i], positions[i - 1]) < 0.001f ? stillFor + 1 : 0;
            longestStill = Math.Max(longestStill, stillFor);
        }
        Assert.True(longestStill * 0.1 < 45, "still for " + longestStill * 0.1 + " s\n" + string.Join("\n", Trace.Where((_, i) => i % 10 == 0)));
        Assert.False(Lines.Has("[X]"));
    }
}
