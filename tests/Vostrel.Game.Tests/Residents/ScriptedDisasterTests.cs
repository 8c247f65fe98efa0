/*
 * Checks the scripted disasters by the traces they leave: the sounds in Played, the messages in
 * Sent, and the state of the objects themselves. A test opens the scene with sounds, creates a
 * template under the map, usually through Start so that its fields can be changed, and steps the
 * host until the disaster dies. A disaster that runs its course must report its name exactly once.
 * Other tests create bolts and meteors on their own or call the style pickers directly, without a
 * full run.
 */
using System.Numerics;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Residents;

/// <summary>The six scripted disasters on the fake clock and the seeded random source: their schedules, sounds, ends and per-style looks.</summary>
public sealed class ScriptedDisasterTests : DisasterHost
{
    /// <summary>
    /// The changes are made straight after creation and before the host steps again, so the
    /// disaster's first update already sees them.
    /// </summary>
    private T Start<T>(string template, Action<T>? setUp = null) where T : Component
    {
        var go = TemplateStore.Instantiate(template, Map.Transform)!;
        var disaster = go.GetComponent<T>()!;
        setUp?.Invoke(disaster);
        return disaster;
    }

    /// <summary>
    /// Six bolts make halves of three, so thunder rolls before the first and the fourth; four make
    /// halves of two. A single bolt gets one roll.
    /// </summary>
    [Theory]
    // L: the rolling thunder, +: the crack of a bolt.
    [InlineData(6, "L+++L+++")]
    [InlineData(1, "L+")]
    [InlineData(4, "L++L++")]
    public void The_storm_rolls_thunder_at_every_half_of_its_bolts_and_cracks_at_each(int bolts, string schedule)
    {
        OpenWithSounds();
        var storm = Start<StormAnimation>(StormAnimation.TemplatePath, s =>
        {
            s._countLightning = bolts;
            // A short interval keeps even the six-bolt storm well inside the limit of 20.
            s._intervalLightning = 0.5f;
        });
        Assert.True(Host.StepUntil(() => !storm.IsAlive, 20));
        // Other sounds are dropped and the rest become one character each in playing order, so
        // count and order are compared in a single string.
        var heard = string.Concat(Played.Where(p => p is GlobalSounds.LightingPath or GlobalSounds.Lighting2Path)
            .Select(p => p == GlobalSounds.LightingPath ? "L" : "+"));
        Assert.Equal(schedule, heard);
        Assert.Equal(["StormAnimation"], Sent);
    }

    [Fact]
    public void The_rain_ends_when_its_last_meteor_is_down_even_one_that_flew_off_the_view()
    {
        OpenWithSounds();
        var rain = Start<MeteorRainAnimation>(MeteorRainAnimation.TemplatePath, r => r._countMeteors = 4);
        Host.Step(2);
        Assert.True(CameraShake.doShake);
        // One meteor turned away: it meets nothing and leaves the view.
        var stray = rain.GetComponentInChildren<Meteor>()!;
        // Sent upwards at 12, it cannot hit the ground, so the rain can end only if leaving the
        // view also counts the meteor as down.
        stray._velocity = new Vector3(0, 12, 0);
        // All three must hold on the same step: none in flight, all four launched, and the rain
        // itself gone.
        Assert.True(Host.StepUntil(() => rain._countFlyMeteors == 0 && rain._countMeteors == 4 && !rain.IsAlive, 30));
        Assert.False(CameraShake.doShake);
        // One sound for each meteor, the stray included.
        Assert.Equal(4, Played.Count(p => p == GlobalSounds.FireWorkPath));
        Assert.Equal(["MeteorRainAnimation"], Sent);
    }

    [Fact]
    public void A_rain_of_no_meteors_stops_its_shake_and_ends_at_once()
    {
        OpenWithSounds();
        // With no meteor to come down, nothing would trigger the end from a landing, so the rain
        // has to notice the zero itself. It still reports.
        var rain = Start<MeteorRainAnimation>(MeteorRainAnimation.TemplatePath, r => r._countMeteors = 0);
        Host.Step(3);
        Assert.False(rain.IsAlive);
        Assert.False(CameraShake.doShake);
        Assert.Equal(["MeteorRainAnimation"], Sent);
    }

    public static TheoryData<string, string> Fliers => new()
    {
        { UFOAnimation.TemplatePath, "UFOAnimation" },
        { DragonAnimation.TemplatePath, "DragonAnimation" },
    };

    [Theory]
    [MemberData(nameof(Fliers))]
    public void The_saucer_and_the_dragon_fire_until_their_flight_ends_then_report_once_after_the_delay(string template, string name)
    {
        OpenWithSounds();
        var go = TemplateStore.Instantiate(template, Map.Transform)!;
        // Each template carries one of the two components; when the saucer's is missing, the null
        // falls through to the dragon's.
        bool Flying() => go.GetComponent<UFOAnimation>()?._playAnimation ?? go.GetComponent<DragonAnimation>()!._playAnimation;
        // Adds both kinds of shot, so the same check serves either flier.
        int Shots() => go.GetComponentsInChildren<Laser>().Count + go.GetComponentsInChildren<Fireball>().Count;
        Host.Step(2);
        Assert.True(Flying());
        Host.StepSeconds(3);
        Assert.True(Shots() > 0);
        Assert.True(Host.StepUntil(() => !Flying(), 10), "the flight animation never ended");
        // Taken on the step the flight stops, to measure the delay to the report; the message must
        // not have gone out yet.
        var endedAt = Time.GameTime;
        Assert.Empty(Sent);
        var shots = Played.Count(p => p is GlobalSounds.LaserPath or GlobalSounds.FireBallPath);
        Assert.True(Host.StepUntil(() => Sent.Count > 0, 5));
        // The delay after the last shot: the shot's interval may still be running when the flight ends.
        Assert.InRange(Time.GameTime - endedAt, 0.95, 1.0 + 0.45 + 0.05);
        // The same number as at the end of the flight, so no shot was fired during the delay. The
        // upper bound above adds up to 1.5 seconds.
        Assert.Equal(shots, Played.Count(p => p is GlobalSounds.LaserPath or GlobalSounds.FireBallPath));
        Host.StepSeconds(1);
        Assert.False(go.IsAlive);
        Assert.Equal([name], Sent);
    }

    [Theory]
    [InlineData(ApplicationModel.styles.earth, "earth")]
    [InlineData(ApplicationModel.styles.moon, "moon")]
    public void The_dragon_its_fireballs_meteors_and_bolts_wear_the_pictures_of_the_style(ApplicationModel.styles style, string folder)
    {
        OpenWithSounds(style);
        var dragon = TemplateStore.Instantiate(DragonAnimation.TemplatePath, Map.Transform)!;
        // Long enough for a fireball to be in the air, which the lookup below depends on.
        Host.StepSeconds(2.5);
        // Loads the picture of the same name from the expected folder and compares it with the one
        // worn, because the name alone could be the same in both styles.
        string Folder(Sprite? s) => s == null ? "none" : Sprites.Load(DestructionTemplates.DisasterFolder + folder + "/" + s.Name) == s ? folder : "other";
        Assert.Equal(folder, Folder(dragon.GetComponent<DragonAnimation>()!.DragonContent!.GameObject.GetComponentInChildren<SpriteRenderer>()!.Sprite));
        Assert.Equal(folder, Folder(dragon.GetComponentInChildren<Fireball>()!.GetComponent<SpriteRenderer>()!.Sprite));
        var meteor = TemplateStore.Instantiate(ScriptedDisasterTemplates.MeteorPath)!;
        var bolt = TemplateStore.Instantiate(ScriptedDisasterTemplates.LightningPaths + "1")!;
        Host.Step(2);
        Assert.Equal(folder, Folder(meteor.GetComponentInChildren<SpriteRenderer>()!.Sprite));
        Assert.Equal(folder, Folder(bolt.GetComponentInChildren<SpriteRenderer>()!.Sprite));
    }

    [Fact]
    public void A_bolt_shows_its_frames_in_turn_over_its_duration_and_strikes_after_the_last()
    {
        OpenWithSounds();
        var block = PlaceBlock(new Vector2(0.5f, GameSceneBuilder.FloorTop + 0.5f));
        Host.StepSeconds(1);
        var rest = Pos(block);
        var bolt = TemplateStore.Instantiate(ScriptedDisasterTemplates.LightningPaths + "1")!;
        var strike = bolt.GetComponent<LightningAnimation>()!._positionExplosion!;
        // Shifts the whole bolt so that its strike point ends up 0.2 above the floor, level with
        // the lower part of the block.
        bolt.Transform.Position += new Vector3(0, GameSceneBuilder.FloorTop + 0.2f - strike.Position.Y, 0);
        var frames = new List<string>();
        var start = Time.GameTime;
        // The two-second guard keeps the loop finite if the bolt never dies.
        while (bolt.IsAlive && Time.GameTime - start < 2)
        {
            var name = bolt.GetComponentInChildren<SpriteRenderer>()!.Sprite!.Name;
            // A frame stays up for several steps, so repeats are folded and the list keeps just
            // the changes.
            if (frames.Count == 0 || frames[^1] != name) frames.Add(name);
            Host.Step();
        }
        Assert.Equal(["bolt_1", "bolt_2", "bolt_3", "bolt_4"], frames);
        Assert.InRange(Time.GameTime - start, 0.38, 0.48);
        Host.StepSeconds(0.3);
        Assert.True(Vector2.Distance(Pos(block), rest) > 0.3f, "the strike left the wall beside it where it was");
    }

    [Fact]
    public void Per_style_picks_fall_back_to_the_first_entry()
    {
        // The contents do not matter, since the checks compare references; a separate array for
        // each style is enough to tell the picks apart.
        var earth = new Sprite[1];
        var moon = new Sprite[2];
        List<SpritesStyle> both = [new(earth, ApplicationModel.styles.earth), new(moon, ApplicationModel.styles.moon)];
        Assert.Same(moon, SpritesStyle.Of(both, ApplicationModel.styles.moon));
        Assert.Same(earth, SpritesStyle.Of([both[0]], ApplicationModel.styles.moon));
        // An empty list has no first entry to fall back to, and gives an empty result instead of
        // failing.
        Assert.Empty(SpritesStyle.Of([], ApplicationModel.styles.earth));
        Assert.Equal("e", objType.getPrefab([new objType(ApplicationModel.styles.earth, "e")], ApplicationModel.styles.moon));
    }

    [Fact]
    public void The_dinosaur_roars_once_on_its_first_frame_stamps_as_it_walks_and_ends_past_the_right_edge()
    {
        OpenWithSounds();
        var dino = Start<DinosaurAnimation>(DinosaurAnimation.TemplatePath);
        Host.Step(2);
        Assert.Equal([GlobalSounds.DinoVoicePath], Played.Where(p => p == GlobalSounds.DinoVoicePath));
        Assert.True(dino.finishX > 0);
        // Takes two steps of walking off the current position to recover the start, which should
        // lie a fifth of the screen's width left of the left edge, within one unit. On a screen
        // 1000 wide that is pixel -200.
        Assert.Equal(dino.Transform.Position.X - dino._velosity.X * Time.DeltaTime * 2, DisasterView.ScreenToWorld(-0.2f * Screen.Width, 0, 0).X, 1f);
        Assert.True(Host.StepUntil(() => !dino.IsAlive, 30));
        // Checked again after the whole walk, so a second roar later on would fail here.
        Assert.Single(Played, p => p == GlobalSounds.DinoVoicePath);
        Assert.True(Played.Count(p => p == GlobalSounds.MoveDinoPath) > 10, "the dinosaur stamped " + Played.Count(p => p == GlobalSounds.MoveDinoPath) + " times");
        Assert.Equal(["DinosaurAnimation"], Sent);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_herd_halves_the_volume_and_puts_it_back_when_it_ends_or_is_taken_away(bool early)
    {
        var sounds = OpenWithSounds();
        // A volume other than 0.5 makes both changes visible: the source drops from 0.8 to 0.5 and
        // has to return to 0.8.
        sounds.setVolume(0.8f);
        var herd = Start<HerdAnimation>(HerdAnimation.TemplatePath);
        Host.Step(2);
        Assert.Equal(0.5f, sounds.sound!.Volume);
        Assert.Contains(GlobalSounds.BuffaloPath, Played);
        // Destroying the herd skips its normal end, so the volume must be restored on removal too,
        // while no message is sent.
        if (early) EngineObject.Destroy(herd.GameObject);
        Assert.True(Host.StepUntil(() => !herd.IsAlive, 30));
        Assert.Equal(0.8f, sounds.sound.Volume);
        Assert.Equal(early ? [] : ["HerdAnimation"], Sent);
        // The animals must go with the herd in both cases.
        Assert.Empty(GameObject.FindObjectsOfType<Bison>());
    }
}
