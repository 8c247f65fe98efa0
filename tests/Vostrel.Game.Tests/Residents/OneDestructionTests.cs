/*
 * Starts destructions in the real game scene and checks what they refuse and what they leave
 * behind. The tests about restoring open through OpenWithPlayersView, take a Scene snapshot or
 * rely on the set volume, then trigger a run by a card, the clear-all button or a template placed
 * straight under the map. They step the host until the run is over and compare again. Refused taps
 * are recognised by the error sound in Played, which OpenWithSounds empties at the start. The last
 * two tests instead measure where the tank stands and which blocks the saucer moves.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Residents;

/// <summary>
/// One destruction at a time, played hard: taps that come while something runs, and what the scene
/// looks like afterwards, in the real game scene with real physics.
/// </summary>
public sealed class OneDestructionTests : DisasterHost
{
    private ClickDel ClearAll => GameObject.Find(DestructionSceneParts.ClearAllName)!.GetComponent<ClickDel>()!;

    private MoveCamera Mover => GameObject.Find(ExcavatorMove.GroupName)!.GetComponent<MoveCamera>()!;

    private ButtonDestroy Card(string template)
    {
        // With no tab selected yet objButton is null, which also differs from btnCards, so the tab
        // is tapped in that case too. The search below comes two frames after the tap.
        if (choiseTypeItem.objButton?.tabName != ApplicationModel.tabsName.btnCards)
        {
            GameObject.Find(nameof(ApplicationModel.tabsName.btnCards))!.GetComponent<choiseTypeItem>()!.OnMouseUp();
            Host.Step(2);
        }
        return GameObject.FindObjectsOfType<ButtonDestroy>().First(b => b.objTyps.Any(t => t.prefab == template));
    }

    /// <summary>
    /// A running total since OpenWithSounds cleared the list, so each test compares it with the
    /// number of taps refused up to that point.
    /// </summary>
    private int Errors => Played.Count(p => p == GlobalSounds.ErrorPath);

    private static int Excavators => GameObject.FindObjectsOfType<ExcavatorMove>().Count;

    /// <summary>How the player left the scene: what every run must give back.</summary>
    private (bool Back, bool Drag, Vector3 At, float Size, float Volume) Scene(GlobalSounds sounds) =>
        (Shell.backButton!.Interactable, TouchWatch.lockDrag, Camera.Main!.Transform.Position, Camera.Main.OrthographicSize, sounds.sound!.Volume);

    /// <summary>A zoom and a place of the player's own, neither the smallest nor the largest.</summary>
    private GlobalSounds OpenWithPlayersView()
    {
        var sounds = OpenWithSounds();
        DisasterRunTests.BuildHouse();
        Host.StepSeconds(1.5);
        // Halfway between the zoom limits, so a run that left the camera at either limit would
        // fail the size comparison. The anchor is off the screen's centre, at 70% of its width and
        // 60% of its height, so that the view shifts as well as scales.
        Mover.ZoomAbout((Mover.MinCamScale + Mover.MaxCamScale) / 2, new Vector2(Screen.Width * 0.7f, Screen.Height * 0.6f));
        sounds.setVolume(0.8f);
        Host.Step();
        return sounds;
    }

    [Fact]
    public void A_double_tap_on_clear_all_is_one_run_counted_once()
    {
        var sounds = OpenWithPlayersView();
        var before = Scene(sounds);
        var button = ClearAll.GetComponent<Button>()!;
        // Two taps fall within one frame and a third comes a frame later, so the refusal has to
        // hold before the run has had a frame as well as after. Three taps give one excavator and
        // two error sounds.
        button.OnClick.Invoke();
        button.OnClick.Invoke();
        Host.Step();
        button.OnClick.Invoke();
        Host.Step();
        Assert.Equal(1, Excavators);
        Assert.Equal(2, Errors);
        Assert.True(Host.StepUntil(() => Excavators == 0, 60), "the excavator never finished");
        Host.Step(2);
        Assert.Equal(1, counting.instance.UseExcavator);
        Assert.Equal(before, Scene(sounds));
    }

    [Fact]
    public void Clear_all_waits_while_a_disaster_is_being_confirmed_and_the_lock_comes_back_free()
    {
        var sounds = OpenWithPlayersView();
        var before = Scene(sounds);
        Card(tankAnimation.TemplatePath).OnClick();
        Host.Step();
        var window = GameObject.FindObjectOfType<WindowPlayDestroy>()!;
        ClearAll.GetComponent<Button>()!.OnClick.Invoke();
        Host.Step();
        Assert.Equal(0, Excavators);
        Assert.Equal(1, Errors);
        // Cancelling means no disaster runs, so the cancel itself has to give back the button, the
        // drag lock and the view for the snapshots to match.
        window.OnClickCancel();
        Host.Step(2);
        Assert.Equal(before, Scene(sounds));
    }

    public static TheoryData<string, bool> EveryDisaster()
    {
        // Pairs each catalogue template with both flags, so a disaster is run once undisturbed and
        // once with taps during it.
        var data = new TheoryData<string, bool>();
        foreach (var d in DisasterCatalogue.All)
        foreach (var request in new[] { false, true })
            data.Add(d.Template, request);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryDisaster))]
    public void Each_disaster_refuses_a_second_run_and_gives_the_scene_back_as_the_player_left_it(string template, bool excavatorRequest)
    {
        var sounds = OpenWithPlayersView();
        var before = Scene(sounds);
        // Fetched before the disaster starts, because Card may tap a tab and step frames.
        var card = Card(template);
        // Placed directly, without card or confirm window, so the refusals below depend on the
        // running disaster alone.
        TemplateStore.Instantiate(template, Map.Transform);
        Host.Step(2);

        if (excavatorRequest)
        {
            // A card and clear-all while it runs: both answer with the error sound and start nothing.
            card.OnClick();
            ClearAll.GetComponent<Button>()!.OnClick.Invoke();
            Host.Step(2);
            Assert.Equal(2, Errors);
            Assert.Null(GameObject.FindObjectOfType<WindowPlayDestroy>());
            Assert.Equal(0, Excavators);
        }
        // The end is taken to be an empty map, so a leftover child there would time out after 90
        // seconds.
        Assert.True(Host.StepUntil(() => Map.Transform.ChildCount == 0, 90), template + " never ended");
        Host.Step(3);
        var after = Scene(sounds);
        Assert.Equal(before.Back, after.Back);
        Assert.Equal(before.Drag, after.Drag);
        Assert.Equal(before.Size, after.Size);
        // Position may differ by under 0.001, while size and volume must match exactly.
        Assert.True(Vector3.Distance(before.At, after.At) < 0.001f, template + " left the camera at " + after.At + ", not " + before.At);
        Assert.Equal(before.Volume, after.Volume);
        Assert.False(goToMenu.isDestructionNow());
        Assert.True(Shell.zoomButton!.ActiveSelf);
        // Stays zero in the tapped case too: a refused clear-all must not be counted.
        Assert.Equal(0, counting.instance.UseExcavator);
        Assert.False(OneDestruction.Running);
    }

    [Fact]
    public void Two_herds_give_back_the_players_volume_whichever_ends_first()
    {
        var sounds = OpenWithPlayersView();
        var first = TemplateStore.Instantiate(HerdAnimation.TemplatePath, Map.Transform)!;
        Host.StepSeconds(1);
        // Starts a second into the first herd, when the volume may no longer be the player's. If
        // this herd restored merely what it found, the final 0.8 could be lost.
        var second = TemplateStore.Instantiate(HerdAnimation.TemplatePath, Map.Transform)!;
        Host.Step(2);
        Assert.Equal(HerdAnimation.HerdVolume, sounds.sound!.Volume);
        Assert.True(Host.StepUntil(() => !first.IsAlive && !second.IsAlive, 60));
        Host.Step();
        Assert.Equal(0.8f, sounds.sound.Volume);
    }

    [Theory]
    [InlineData(1280, 720, true)]
    [InlineData(1280, 720, false)]
    [InlineData(1024, 768, true)]
    [InlineData(2560, 1080, true)]
    public void The_tank_stops_in_the_open_build_area_clear_of_the_tabs_and_the_menu(int width, int height, bool menuOpen)
    {
        OpenWithSounds();
        Screen.Set(width, height);
        GameObject.Find(CreateItem.ScrollViewName)!.GetComponent<hideScrollAnim>()!.ScrollClose = !menuOpen;
        Host.Step(2);
        var menuEdge = DisasterView.LeftControlsRight();
        // Guards the later comparison: an edge of zero would let nearly any tank position pass.
        // Integer division makes the threshold 64 pixels at width 1280 and 51 at 1024.
        Assert.True(menuEdge > width / 20, "the menu's edge was not found");
        var tank = TemplateStore.Instantiate(tankAnimation.TemplatePath, Map.Transform)!.GetComponent<tankAnimation>()!;
        // The boom marks the moment to measure, with the tank at its firing place.
        Assert.True(Host.StepUntil(() => Played.Contains(GlobalSounds.BoomPath), 20), "the tank never fired");
        // Spans the sprites of the tank and its children, then converts the outermost edges to
        // screen pixels, the unit of the menu's edge.
        var hull = tank.GameObject.GetComponentsInChildren<SpriteRenderer>().Select(r => r.WorldBounds).ToList();
        var left = Camera.WorldToScreenPoint(new Vector2(hull.Min(b => b.XMin), 0)).X;
        var right = Camera.WorldToScreenPoint(new Vector2(hull.Max(b => b.XMax), 0)).X;
        Assert.True(left >= menuEdge, "the tank's tail at " + left + " is behind the menu ending at " + menuEdge);
        Assert.True(right <= width, "the tank's nose at " + right + " is off the screen");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_saucer_hits_a_house_built_at_either_end_of_the_place(bool rightEnd)
    {
        OpenWithSounds();
        var border = GameObject.Find(ExcavatorMove.RightBorderName)!.Transform.Position.X;
        // Two walls wide, with a wall's width between it and the border wall at that end.
        var x = rightEnd ? border - 4.5f : border - GameSceneBuilder.BackgroundSize.X + 3.5f;
        // Integer division stacks two rows of two: i = 0 to 3 gives columns 0, 1, 0, 1 and rows 0,
        // 0, 1, 1. At the right end the column centres are 4.5 and 3.5 left of the border.
        var blocks = Enumerable.Range(0, 4).Select(i => PlaceBlock(new Vector2(x + i % 2, GameSceneBuilder.FloorTop + 0.5f + i / 2))).ToList();
        // The blocks settle before their positions are recorded, so that settling isn't counted as
        // a hit.
        Host.StepSeconds(1.5);
        var before = blocks.Select(b => b.Transform.Position).ToList();
        var ufo = TemplateStore.Instantiate(UFOAnimation.TemplatePath, Map.Transform)!;
        Assert.True(Host.StepUntil(() => !ufo.IsAlive, 40));
        // Relies on before having the same order as blocks. Shifts of 0.3 or less don't count as
        // moved.
        var moved = blocks.Where((b, i) => Vector3.Distance(b.Transform.Position, before[i]) > 0.3f).Count();
        Assert.True(moved >= 2, "the saucer moved " + moved + " of the 4 blocks at the " + (rightEnd ? "right" : "left") + " end");
    }
}
