using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Xunit;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Residents;

/// <summary>
/// A standing house and its rubble fall asleep on the real physics and stay asleep: the
/// resident living on it does not keep it awake, and what the herd leaves settles.
/// </summary>
public sealed class HouseSleepTests : ResidentHost
{
    private const int Columns = 6;

    /// <summary>A brick house of full-size walls left of the resident's start, asleep before the test goes on.</summary>
    private List<Rigidbody2D> House(int rows)
    {
        var content = GameObject.Find(CreateItem.GameContentName);
        var e = new element(Wall, element.TypeElement.wall, element.Access.free, default);
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < rows * Columns; i++)
        {
            var block = CreateItem.Create(e, content, false)!;
            var row = i / Columns;
            block.Transform.Position = new Vector3(-4 + i % Columns * 1.02f + row % 2 * 0.51f, FloorTop + 0.5f + row, -10);
            bodies.Add(block.GetComponent<Rigidbody2D>()!);
        }
        Assert.True(Host.StepUntil(() => bodies.All(b => b.IsSleeping), 15), Awake(bodies) + " blocks still awake");
        return bodies;
    }

    private static int Awake(List<Rigidbody2D> bodies) => bodies.Count(b => b.GameObject.IsAlive && !b.IsSleeping);

    [Theory]
    [InlineData("against its side")]
    [InlineData("on its roof")]
    public void A_resident_living_at_the_house_leaves_it_asleep(string where)
    {
        Quiet();
        var house = House(rows: 4);
        var right = house.Max(b => b.GetComponent<Collider2D>()!.Bounds.XMax);
        var roof = house.Max(b => b.GetComponent<Collider2D>()!.Bounds.YMax);
        if (where == "on its roof") Place(right - 1.2f, roof + 0.3f);
        else Place(right + GameSceneResident.BodySize.X / 2 + 0.03f, FloorTop + 0.02f);

        // It lands or stands where it was put, touching the house, and the house sleeps on under it.
        var mostAwake = 0;
        for (var frame = 0; frame < 240; frame++)
        {
            Host.Step();
            mostAwake = Math.Max(mostAwake, Awake(house));
        }
        Assert.True(Body.Position.X > right - 1.5f && Body.Position.X < right + 0.6f, "the resident wandered off to " + Body.Position);
        if (where == "on its roof") Assert.True(StandsOn(roof), "on the roof: feet " + Feet + ", roof " + roof);
        Assert.Equal(0, mostAwake);
    }

    [Fact]
    public void The_rubble_after_the_herd_falls_asleep_with_the_resident_on_it()
    {
        Quiet();
        var house = House(rows: 8);
        var herd = TemplateStore.Instantiate(HerdAnimation.TemplatePath, GameObject.Find(WindowPlayDestroy.MapName)!.Transform)!;
        Assert.True(Host.StepUntil(() => !herd.IsAlive, 60));
        // Back among the blocks, on the highest of them.
        var top = house.Where(b => b.GameObject.IsAlive).MaxBy(b => b.GetComponent<Collider2D>()!.Bounds.YMax)!;
        var bounds = top.GetComponent<Collider2D>()!.Bounds;
        Place(bounds.Center.X, bounds.YMax + 0.3f);

        // The share of what is left that sleeps, second by second after the herd has gone.
        var asleep = new List<int>();
        for (var second = 1; second <= 10; second++)
        {
            Host.StepSeconds(1);
            var left = house.Where(b => b.GameObject.IsAlive).ToList();
            asleep.Add(100 * (left.Count - Awake(left)) / Math.Max(1, left.Count));
        }
        Assert.True(asleep[^1] >= 95, "asleep each second after the herd (%): " + string.Join(" ", asleep));
    }
}
