using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Platform.Core;
using Xunit.Abstractions;
using S = Vostrel.Game.Residents.CharacterState.State;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The resident over minutes of play, and while the camera is taken from the player.</summary>
public sealed class ResidentLongRunTests(ITestOutputHelper output) : ResidentHost
{
    private MoveCamera Mover => GameObject.Find(ExcavatorMove.GroupName)!.GetComponent<MoveCamera>()!;

    [Fact]
    public void A_resident_whose_camera_mover_is_off_still_hops_on_its_walk()
    {
        Quiet();
        Mover.Enabled = false;
        Part<CharacterWait>().BreakWait();
        var hops = 0;
        var rising = false;
        for (var i = 0; i < 25 * 50; i++)
        {
            // Walking on and on: a new walk whenever one ends, so the hops have time to come.
            if (State.CurrState != S.moveRand) State.MoveToRandomPos();
            Host.Step();
            var up = Body.Velocity.Y > 1;
            if (up && !rising) hops++;
            rising = up;
        }
        Assert.False(Lines.Has("not started"), "a task was refused");
        Assert.True(hops >= 2, "it hopped " + hops + " times in 25 s of walking");
    }

    [Theory]
    [InlineData(7, 1)]
    [InlineData(7, 3)]
    [InlineData(11, 3)]
    [InlineData(12, 2)]
    public void Five_minutes_with_a_door_on_the_upper_row_bring_door_visits_and_no_hopping_to_and_fro(int seed, int doorRow)
    {
        Open();
        GameRandom.Seed(seed);
        // The twenty-block house, five walls wide and four high, with a door in place of a wall up on it.
        for (var i = 0; i < 20; i++)
        {
            var x = -2 + i % 5;
            var row = i / 5;
            if (row == doorRow && x == 0) DoorAt(x, FloorTop + row);
            else if (row <= doorRow) WallAt(x, FloorTop + row);
        }
        var visits = 0;
        var wasInside = false;
        var longestDoorWalk = 0.0;
        var doorWalk = 0.0;
        var crossings = new List<double>();
        var side = Math.Sign(Here.X);
        for (var i = 0; i < 300 * 10; i++)
        {
            Host.StepSeconds(0.1);
            var inside = DoorPart.IsInside;
            if (inside && !wasInside) visits++;
            wasInside = inside;
            doorWalk = DoorPart._actionNow && !inside ? doorWalk + 0.1 : 0;
            longestDoorWalk = Math.Max(longestDoorWalk, doorWalk);
            var now = Math.Sign(Here.X);
            if (now != 0 && now != side && Feet > FloorTop + 0.5f) crossings.Add(Time.GameTime);
            if (now != 0) side = now;
        }
        // To and fro over the door: many crossings up on the wall within half a minute.
        var worst = crossings.Select((t, k) => crossings.Skip(k).TakeWhile(u => u - t < 30).Count()).DefaultIfEmpty(0).Max();
        var problems = Lines.Count(CharacterCheckProblemMove.MoveProblem);
        output.WriteLine("visits " + visits + ", longest door walk " + longestDoorWalk.ToString("0.0") + " s, worst crossings in 30 s " + worst + ", move problems " + problems);
        Assert.True(visits >= 1, "only " + visits + " door visits in five minutes");
        Assert.True(longestDoorWalk < 30, "a door walk went on for " + longestDoorWalk + " s");
        Assert.True(worst < 8, worst + " crossings over the door within 30 s");
        Assert.True(problems <= 3, problems + " move problems in five minutes");
    }
}
