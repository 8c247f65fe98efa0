/*
 * Plays the volcano, the TNT car and the tank from their templates in a stepped scene. One theory
 * puts all three through the same run: the scene is locked while the disaster lives and restored
 * once it is gone. The other tests look at one disaster's timing, positions or sounds. Screen size
 * and sound options are set before the template is instantiated, and the host is then stepped
 * until a condition holds.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The volcano, the TNT car and the tank: their own entry and exit, timings and counters.</summary>
public sealed class StandaloneDisasterTests : DisasterHost
{
    /// <summary>
    /// The second string does two jobs: it is the event name expected in Sent and the key that
    /// Counter switches on.
    /// </summary>
    public static TheoryData<string, string> Standalone => new()
    {
        { VolcanoAnimation.TemplatePath, "VolcanoAnimation" },
        { TNTAnimation.TemplatePath, "TNTAnimation" },
        { tankAnimation.TemplatePath, "tankAnimation" },
    };

    /// <summary>
    /// A name without an arm of its own reads the tank's counter, so a further row in Standalone
    /// needs an arm here too.
    /// </summary>
    private static int Counter(string name) => name switch
    {
        "VolcanoAnimation" => counting.instance.DestroyVolcano,
        "TNTAnimation" => counting.instance.DestroyTNT,
        _ => counting.instance.DestroyTank,
    };

    [Theory]
    [MemberData(nameof(Standalone))]
    public void Each_locks_the_scene_while_it_runs_and_leaves_it_as_it_found_it(string template, string name)
    {
        var sounds = OpenWithSounds();
        var shell = Shell;
        shell.photoBtn = new GameObject("photo");
        shell._NFTBtn = new GameObject("nft");
        var resident = new GameObject("resident").AddComponent<Character>();
        shell.character = resident;
        var sticker = PlaceBlock(new Vector2(4, GameSceneBuilder.FloorTop + 0.3f), new element("elementsHouse/stickers/bird", element.TypeElement.sticker, element.Access.free, default));
        // The music is stopped beforehand, so finding it playing at the end shows that the run
        // started it.
        sounds.StopBgSound();
        Host.Step(2);

        var disaster = TemplateStore.Instantiate(template, Map.Transform)!;
        Host.Step(2);
        Assert.False(shell.backButton!.Interactable);
        Assert.True(TouchWatch.lockDrag);
        Assert.Equal(Character.State.Freez, resident.CurrentState);
        Assert.False(sticker.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(goToMenu.isDestructionNow());
        Assert.False(shell.zoomButton!.ActiveSelf);
        // Two steps in, the volcano has sent its event and the others have not. The last check on
        // Sent allows one event in all, so the volcano may not send a second on its way out.
        Assert.Equal(name == "VolcanoAnimation" ? [name] : [], Sent);
        Assert.Equal(0, Counter(name));

        Assert.True(Host.StepUntil(() => !disaster.IsAlive, 60), name + " never ended");
        Host.Step();
        Assert.True(shell.backButton.Interactable);
        Assert.False(TouchWatch.lockDrag);
        Assert.Equal(Character.State.Wait, resident.CurrentState);
        Assert.True(sticker.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.False(goToMenu.isDestructionNow());
        Assert.True(shell.zoomButton.ActiveSelf);
        Assert.True(sounds.sound!.IsPlaying, "the music did not start again");
        Assert.False(shell.photoBtn.ActiveSelf);
        Assert.False(shell._NFTBtn.ActiveSelf);
        Assert.Equal(1, Counter(name));
        Assert.Equal([name], Sent);
        Assert.Null(GameObject.Find(VolcanoAnimation.SoundObjectName));
        Assert.Empty(GameObject.FindObjectsOfType<triggerShot>());
    }

    [Fact]
    public void The_volcano_counts_only_once_it_has_sunk_and_is_silent_with_effects_off()
    {
        OpenWithSounds();
        ApplicationModel.oneShortSoundOn = false;
        var volcano = TemplateStore.Instantiate(VolcanoAnimation.TemplatePath, Map.Transform)!.GetComponent<VolcanoAnimation>()!;
        Host.Step(2);
        Assert.Null(GameObject.Find(VolcanoAnimation.SoundObjectName));
        // The cone rises into view, the stones fall, the cone sinks out of sight again.
        var bottom = DisasterView.ScreenToWorld(0, 0, 0).Y;
        Assert.True(Host.StepUntil(() => volcano.arrStone[6] != null, 20));
        Assert.True(Top(volcano.volcanoUp!) > GameSceneBuilder.FloorTop + 3, "the cone did not rise above the floor");
        // Even with the last stone out the count must still be zero, which ties it to the end of
        // the sinking.
        Assert.True(Host.StepUntil(() => volcano.arrStone[VolcanoAnimation.StoneCount - 1] != null, 30));
        Assert.Equal(0, counting.instance.DestroyVolcano);
        // The cone is measured inside the condition because it cannot be once it is gone; the last
        // reading stays here. Had it never been read, float.MaxValue would fail the final check.
        var lastTop = float.MaxValue;
        Assert.True(Host.StepUntil(() =>
        {
            if (volcano.volcanoUp is { IsAlive: true } cone) lastTop = Top(cone);
            return !volcano.IsAlive;
        }, 30));
        Assert.Equal(1, counting.instance.DestroyVolcano);
        Assert.True(lastTop < bottom, "the cone was still in view when the volcano ended");
    }

    private static float Top(GameObject part) => part.GetComponentInChildren<SpriteRenderer>()!.WorldBounds.YMax;

    [Fact]
    public void On_a_1920_wide_screen_the_car_drops_its_sticks_at_640_and_1280_and_both_go_off_in_one_frame()
    {
        OpenWithSounds();
        Screen.Set(1920, 1080);
        var car = TemplateStore.Instantiate(TNTAnimation.TemplatePath, Map.Transform)!.GetComponent<TNTAnimation>()!;
        Host.Step();
        // The drops cut the width into thirds: 1920 / 3 = 640 and 2 * 640 = 1280.
        Assert.Equal([640, 1280], car.posX);
        var dropped = new float[2];
        while (car.indexDinamite < 2)
        {
            var before = car.indexDinamite;
            // Taken before the step that may drop a stick, so the noted place lags the drop by up
            // to a frame's travel. That is why the ranges below reach 20 pixels back but only 1
            // ahead.
            var x = Camera.WorldToScreenPoint(car.Transform.Position).X;
            Host.Step();
            if (car.indexDinamite > before) dropped[before] = x;
            Assert.True(Time.GameTime < 30, "the sticks were never dropped");
        }
        Assert.InRange(dropped[0], 640 - 20, 640 + 1);
        Assert.InRange(dropped[1], 1280 - 20, 1280 + 1);
        var sticks = car.dinamite.ToArray();
        // Stepping stops at the first frame in which some stick is gone, so finding them all gone
        // right then proves they went together.
        Assert.True(Host.StepUntil(() => sticks.Any(s => !s!.IsAlive), 30));
        Assert.All(sticks, s => Assert.False(s!.IsAlive));
        Assert.Equal(2, Played.Count(p => p == GlobalSounds.BoomPath));
    }

    [Fact]
    public void On_a_1920_wide_screen_the_tank_stops_where_it_was_told_clear_of_the_menu_and_never_before_96()
    {
        OpenWithSounds();
        Screen.Set(1920, 1080);
        var tank = TemplateStore.Instantiate(tankAnimation.TemplatePath, Map.Transform)!.GetComponent<tankAnimation>()!;
        Host.Step();
        Assert.True(tank.stopPosX >= 96);
        Assert.Equal(tank.StopScreenX(), tank.stopPosX);
        Assert.True(Host.StepUntil(() => Played.Contains(GlobalSounds.BoomPath), 20));
        var x = Camera.WorldToScreenPoint(tank.Transform.Position).X;
        // The tank moves a whole frame at a time, so it may stand up to one frame's travel to the
        // right of its stop: speed times frame time, turned into pixels, plus 1 for rounding.
        Assert.InRange(x, tank.stopPosX, tank.stopPosX + tank.speedTank * Time.DeltaTime * Camera.PixelsPerUnit + 1);
    }

    /// <summary>
    /// With a shot time of 1.3, a flight of 0.4 has no whole second and leaves 1.3, 1.5 leaves 1.3
    /// - 1 = 0.3, and 2.2 would leave -0.7, which is held at 0.
    /// </summary>
    [Theory]
    [InlineData(0.4f, 1.3f)]
    [InlineData(1.5f, 0.3f)]
    [InlineData(2.2f, 0f)]
    public void After_a_shell_the_tank_waits_the_shot_time_less_the_whole_seconds_of_the_flight(float flight, float pause) =>
        Assert.Equal(pause, tankAnimation.PauseAfter(flight, 1.3f), 4);

    [Fact]
    public void Shells_that_meet_nothing_end_their_flight_so_the_tank_always_finishes()
    {
        OpenWithSounds();
        // No house, and no right border to stop the shells.
        EngineObject.Destroy(GameObject.Find(ExcavatorMove.RightBorderName)!);
        Host.Step();
        var tank = TemplateStore.Instantiate(tankAnimation.TemplatePath, Map.Transform)!;
        Assert.True(Host.StepUntil(() => !tank.IsAlive, 60), "the tank waited for a lost shell");
        // Five booms are due although nothing was hit, and the scene must still be unlocked and
        // the run counted once.
        Assert.Equal(5, Played.Count(p => p == GlobalSounds.BoomPath));
        Assert.True(Shell.backButton!.Interactable);
        Assert.Equal(1, counting.instance.DestroyTank);
    }
}
