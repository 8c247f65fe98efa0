/*
 * Runs a disaster template against a standing house and checks both the damage and the clean-up.
 * Disasters supplies the rows, BuildHouse stacks the blocks, and the test starts the template
 * under the map and steps the host until it dies. The order matters: positions are recorded after
 * the house has settled and before the disaster exists, so the distances measured later come from
 * that moment on.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Xunit.Abstractions;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Residents;

/// <summary>Each of the nine disasters on the same twenty-block house, in the real game scene with real physics.</summary>
public sealed class DisasterRunTests(ITestOutputHelper output) : DisasterHost
{

    /// <summary>Five walls wide and four high, standing in the middle of the build place.</summary>
    public static List<GameObject> BuildHouse()
    {
        var blocks = new List<GameObject>();
        // Index 7, for example, gives column 2 and row 1, so x is 0 and the centre lies 1.5 above
        // the floor.
        for (var i = 0; i < 20; i++) blocks.Add(PlaceBlock(new Vector2(-2 + i % 5, GameSceneBuilder.FloorTop + 0.5f + i / 5)));
        return blocks;
    }

    public static TheoryData<string, ApplicationModel.styles> Disasters()
    {
        var data = new TheoryData<string, ApplicationModel.styles>();
        foreach (var d in DisasterCatalogue.All)
        foreach (var style in new[] { ApplicationModel.styles.earth, ApplicationModel.styles.moon })
            data.Add(d.Template, style);
        return data;
    }

    [Theory]
    [MemberData(nameof(Disasters))]
    public void Each_disaster_knocks_the_house_about_ends_and_leaves_the_scene_usable(string template, ApplicationModel.styles style)
    {
        Open(style);
        var blocks = BuildHouse();
        Host.StepSeconds(1.5);
        var before = blocks.Select(Pos).ToList();

        var disaster = TemplateStore.Instantiate(template, Map.Transform)!;
        Host.Step(2);
        Assert.True(goToMenu.isDestructionNow());
        var start = Time.GameTime;
        Assert.True(Host.StepUntil(() => !disaster.IsAlive, 90), template + " never ended");
        var took = Time.GameTime - start;
        // Blocks still in flight get three seconds to land before they are measured; the duration
        // was taken before this, so it does not include the wait.
        Host.StepSeconds(3);

        var moved = blocks.Where(b => b.IsAlive).Select((b, i) => Vector2.Distance(Pos(b), before[i])).ToList();
        output.WriteLine(template + " " + style + ": " + took.ToString("0.0") + " s, moved " + moved.Count(m => m > 0.5f) + " blocks, most " + moved.Max().ToString("0.0"));
        Assert.True(moved.Count(m => m > 0.5f) >= 3, template + " moved only " + moved.Count(m => m > 0.5f) + " blocks");
        Assert.Equal(20, Blocks().Count);
        // The disaster was created under the map, so a map without children shows that it left
        // nothing behind there.
        Assert.Empty(Map.Transform.Children);
        Assert.False(goToMenu.isDestructionNow());
        Assert.False(TouchWatch.lockDrag);
        Assert.True(Shell.backButton!.Interactable);
        Assert.True(Shell.zoomButton!.ActiveSelf);
        Assert.Single(Sent);
    }
}
