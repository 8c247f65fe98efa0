/*
 * Checks the game's music and effects without a sound device: silent WAV files go into a temporary
 * content folder, and a SilentAudioBackend records what was started. MakeSounds stores the two
 * switches, lets ApplicationModel read them and creates the GlobalSounds component; tests then
 * call its methods and count started clips by path. Clips run on the host's simulated time, so a
 * test steps the host to let one end. The content root is static, so the constructor redirects it
 * and Dispose puts it back.
 */
using System.Text;
using Vostrel.Game.Shell;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

public sealed class GlobalSoundsTests : GameTestHost
{
    /// <summary>
    /// Longer than the time a test here steps, so the music does not reach its end while its starts
    /// are counted.
    /// </summary>
    private const float MusicSeconds = 20f;
    /// <summary>
    /// The collision test waits this long plus 0.2 seconds, 0.7 in all, so the clip has ended by
    /// then.
    /// </summary>
    private const float CollisionSeconds = 0.5f;

    private readonly string _previousRoot = ContentPaths.Root;
    /// <summary>
    /// The new GUID keeps tests that run side by side from reading or deleting each other's files.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "vostrel-sounds-" + Guid.NewGuid().ToString("N"));
    private readonly SilentAudioBackend _backend = new();

    public GlobalSoundsTests()
    {
        // Only five clips are written; the test for missing clips relies on others, such as the
        // laser, being absent.
        WriteWav(GlobalSounds.MusicPath, MusicSeconds);
        WriteWav(GlobalSounds.BtnClickPath, 0.2f);
        WriteWav(GlobalSounds.CollisionBlockPath, CollisionSeconds);
        WriteWav(GlobalSounds.BuffaloPath, 2f);
        WriteWav(GlobalSounds.VoicePaths[3], 0.4f);
        ContentPaths.Root = _content;
        AudioSystem.Backend = _backend;
        // One frame stands for 0.05 seconds, so a wait of 0.7 seconds takes about 14 frames.
        Host.FrameSeconds = 0.05f;
    }

    public override void Dispose()
    {
        ContentPaths.Root = _previousRoot;
        base.Dispose();
        // An IOException here only leaves files in the temporary folder and must not fail the
        // test.
        try { Directory.Delete(_content, recursive: true); } catch (IOException) { }
    }

    private IEnumerable<string> Played => _backend.Started.Select(s => s.Clip.Name);

    private int PlayedCount(string path) => Played.Count(p => p == path);

    /// <summary>
    /// The order matters: Ini reads the switches from Prefs and the component acts on them when
    /// created, so the keys are written first.
    /// </summary>
    private static GlobalSounds MakeSounds(bool musicOn, bool effectsOn)
    {
        Prefs.SetInt(ApplicationModel.SoundsOnKey, musicOn ? 1 : 0);
        Prefs.SetInt(ApplicationModel.OneShortSoundOnKey, effectsOn ? 1 : 0);
        ApplicationModel.Ini();
        return new GameObject(GlobalSounds.ObjectName).AddComponent<GlobalSounds>();
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_music_and_the_effects_follow_their_own_switch(bool musicOn, bool effectsOn)
    {
        var sounds = MakeSounds(musicOn, effectsOn);

        Assert.Equal(musicOn, sounds.sound!.IsPlaying);
        Assert.Equal(musicOn ? 1 : 0, PlayedCount(GlobalSounds.MusicPath));
        Assert.True(sounds.sound.Loop);

        sounds.btnClick();
        // Voice 7 lands on voice_04, the one voice clip the constructor wrote.
        sounds.characterVice(7);
        Assert.Equal(effectsOn ? 1 : 0, PlayedCount(GlobalSounds.BtnClickPath));
        Assert.Equal(effectsOn ? 1 : 0, PlayedCount("Sounds/newSound/voice_04"));

        // A looping effect always gives an object the caller can destroy; it is silent with effects off.
        var herd = sounds.playBuffalo();
        Assert.True(herd.IsAlive);
        // With effects off the object may lack an AudioSource, which counts as not playing.
        Assert.Equal(effectsOn, herd.GetComponent<AudioSource>()?.IsPlaying ?? false);
        EngineObject.Destroy(herd);
        Host.Step();
        Assert.False(herd.IsAlive);

        // Creation stores the music switch again with its value; the effects switch is untouched.
        Assert.Equal(musicOn ? 1 : 0, Prefs.GetInt(ApplicationModel.SoundsOnKey, -1));
        // The default of -1 tells a missing key from a stored 0.
        Assert.Equal(effectsOn ? 1 : 0, Prefs.GetInt(ApplicationModel.OneShortSoundOnKey, -1));
    }

    [Fact]
    public void Switching_music_off_and_on_restarts_it_and_switching_effects_off_leaves_the_music()
    {
        var sounds = MakeSounds(true, true);
        // Played for a second first, so that a Time of 0 after switching back on shows a restart.
        Host.StepSeconds(1);
        Assert.True(sounds.sound!.Time > 0.5f);

        sounds.MuteBg(true);
        Assert.False(sounds.sound.IsPlaying);
        Assert.False(ApplicationModel.soundsOn);
        Assert.Equal(0, Prefs.GetInt(ApplicationModel.SoundsOnKey, -1));
        sounds.btnClick(); // effects still on
        Assert.Equal(1, PlayedCount(GlobalSounds.BtnClickPath));

        sounds.MuteBg(false);
        Assert.True(sounds.sound.IsPlaying);
        Assert.Equal(0f, sounds.sound.Time);
        Assert.Equal(2, PlayedCount(GlobalSounds.MusicPath));

        sounds.MuteSound(true);
        Assert.Equal(0, Prefs.GetInt(ApplicationModel.OneShortSoundOnKey, -1));
        sounds.btnClick();
        Assert.Equal(1, PlayedCount(GlobalSounds.BtnClickPath));
        Assert.True(sounds.sound.IsPlaying);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void After_an_interstitial_the_shared_source_sounds_as_the_switches_say(bool musicOn, bool effectsOn)
    {
        var sounds = MakeSounds(musicOn, effectsOn);
        Vostrel.Game.Templates.AdsTemplates.Register();
        var ad = Vostrel.Platform.Content.Templates.Instantiate<Vostrel.Game.Ads.InterstitialBannerController>(Vostrel.Game.Ads.InterstitialBannerController.TemplatePath)!;
        ad.ini();
        Host.Step();
        Assert.True(sounds.sound!.Mute);
        ad.Destroy();
        Host.Step();

        Assert.False(sounds.sound.Mute);
        // Only the mute is lifted when the ad goes: with music switched off, the source must stay
        // stopped.
        Assert.Equal(musicOn, sounds.sound.IsPlaying);
        sounds.btnClick();
        // FindLastIndex gives -1 when no click was started, the expected result with effects off.
        var click = _backend.Started.FindLastIndex(s => s.Clip.Name == GlobalSounds.BtnClickPath);
        Assert.Equal(effectsOn, click >= 0);
        if (effectsOn) Assert.Equal(1f, _backend.Started[click].Volume);
    }

    [Fact]
    public void MuteAll_silences_the_whole_source_without_touching_the_switches()
    {
        var sounds = MakeSounds(true, true);
        sounds.btnClick();
        sounds.MuteAll(true);
        // Voice 1 is the music, started on creation, and voice 2 the click, so the mute also
        // reaches one-shot sounds already playing.
        Assert.All(Enumerable.Range(1, 2), voice => Assert.Equal(0f, _backend.VolumeOf(voice)));
        Assert.True(ApplicationModel.soundsOn);
        Assert.True(ApplicationModel.oneShortSoundOn);

        sounds.MuteAll(false);
        Assert.Equal(1f, _backend.VolumeOf(1));
    }

    [Fact]
    public void Block_collisions_play_one_sound_at_a_time_and_every_callback_runs()
    {
        var sounds = MakeSounds(false, true);
        var first = 0;
        var second = 0;
        // The first call starts the clip and holds its callback until the clip ends. The second
        // finds it playing, makes no sound and runs its callback at once, which gives one start
        // and the counts (0, 1).
        sounds.PlayCollisionBlock(() => first++);
        sounds.PlayCollisionBlock(() => second++);
        Assert.Equal(1, PlayedCount(GlobalSounds.CollisionBlockPath));
        Assert.Equal((0, 1), (first, second));

        Host.StepSeconds(CollisionSeconds + 0.2f);
        Assert.Equal(1, first);
        Assert.False(sounds.blockSoundPlay);
        sounds.PlayCollisionBlock(null);
        Assert.Equal(2, PlayedCount(GlobalSounds.CollisionBlockPath));

        // A block asked for while a clip plays outlasts that clip.
        Host.StepSeconds(CollisionSeconds + 0.2f);
        sounds.PlayCollisionBlock(null);
        // Disabling keeps blockSoundPlay set after the clip ends, so the next call runs its
        // callback without a sound and the starts stay at 3 until enabling lets a fourth through.
        sounds.disableSoundBlockCollision();
        Host.StepSeconds(CollisionSeconds + 0.2f);
        Assert.True(sounds.blockSoundPlay);
        sounds.PlayCollisionBlock(() => second++);
        Assert.Equal(2, second);
        Assert.Equal(3, PlayedCount(GlobalSounds.CollisionBlockPath));
        sounds.enableSoundBlockCollision();
        sounds.PlayCollisionBlock(null);
        Assert.Equal(4, PlayedCount(GlobalSounds.CollisionBlockPath));
    }

    [Fact]
    public void Missing_clips_play_nothing_and_say_so()
    {
        File.Delete(Path.Combine(_content, GlobalSounds.CollisionBlockPath + ".wav"));
        var sounds = MakeSounds(false, true);
        var ran = 0;
        sounds.PlayCollisionBlock(() => ran++);
        // The callback runs though nothing plays, and blockSoundPlay is not left set, which would
        // silence later collisions.
        Assert.Equal(1, ran);
        Assert.False(sounds.blockSoundPlay);
        Assert.True(Lines.Has("collision block sound not found", LogType.Error));

        sounds.trueClickFinger();
        sounds.laser();
        sounds.laser();
        Assert.True(Lines.Has("null soud"));
        // Two calls give one line: the missing path is reported only the first time.
        Assert.Equal(1, Lines.Count(GlobalSounds.LaserPath));
        // Music is off in this test, so no start at all is expected.
        Assert.Empty(_backend.Started);
    }

    [Fact]
    public void instance_finds_the_sound_object_by_name_until_it_is_gone()
    {
        Assert.Null(GlobalSounds.instance());
        var sounds = MakeSounds(true, true);
        Assert.Same(sounds, GlobalSounds.instance());
        EngineObject.Destroy(sounds.GameObject);
        // The step lets the destruction finish before the lookup by name.
        Host.Step();
        Assert.Null(GlobalSounds.instance());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sound_button_shows_its_switch_and_flips_it(bool music)
    {
        var sounds = MakeSounds(true, true);
        var on = Sprite.FromImage(new PixelImage(2, 2), "on");
        var off = Sprite.FromImage(new PixelImage(2, 2), "off");
        var go = new GameObject("SoundBtn", new RectTransform());
        var icon = go.AddComponent<Image>();
        go.AddComponent<Button>();
        var button = go.AddComponent<onOffSound>();
        button._bsSound = music;
        button._ico = icon;
        // The moon pair is swapped, so picking the wrong group would show the opposite picture.
        button._styleGroup.Add(new styleGroup(ApplicationModel.styles.moon, off, on)); // not this style
        button._styleGroup.Add(new styleGroup(ApplicationModel.styles.earth, on, off));
        Host.Step();
        Assert.Same(on, icon.Sprite);

        // The first flip goes through the Button's event and the second calls Click directly; both
        // must work alike.
        go.GetComponent<Button>()!.OnClick.Invoke();
        Assert.Same(off, icon.Sprite);
        Assert.Equal(!music, ApplicationModel.soundsOn);
        Assert.Equal(music, ApplicationModel.oneShortSoundOn);
        Assert.Equal(!music, sounds.sound!.IsPlaying);

        button.Click();
        Assert.Same(on, icon.Sprite);
        Assert.True(ApplicationModel.soundsOn && ApplicationModel.oneShortSoundOn);
        Assert.True(sounds.sound.IsPlaying);
        // The music starts on creation and again when its own switch is flipped back; flipping the
        // effects leaves it at one start.
        Assert.Equal(music ? 2 : 1, PlayedCount(GlobalSounds.MusicPath));
    }

    [Fact]
    public void Every_clip_the_sound_object_names_is_shipped_and_readable()
    {
        // Replaces the temporary folder with the shipped content for this test alone.
        ContentPaths.Root = Construction.ContentFixture.Shipped;
        // Picks the public constants whose names end in "Path", so a new one is checked without a
        // change here. VoicePaths does not match and is added separately.
        var paths = typeof(GlobalSounds).GetFields()
            .Where(f => f.IsLiteral && f.Name.EndsWith("Path", StringComparison.Ordinal))
            .Select(f => (string)f.GetValue(null)!)
            .Concat(GlobalSounds.VoicePaths)
            .ToArray();
        // Assert.All passes on an empty list, so the count guards against a filter that no longer
        // matches.
        Assert.True(paths.Length > 25);
        Assert.All(paths, path => Assert.True(AudioClip.Load(path) is { Length: > 0 }, path + " is not shipped"));
        Assert.True(AudioClip.Load(GlobalSounds.MusicPath)!.Length >= 30);
    }

    /// <summary>
    /// Writes silent 16-bit mono PCM at 8000 samples a second. For 0.5 seconds that is 4000
    /// samples, or 8000 data bytes, and the RIFF size is 36 + 8000 = 8036, the number of bytes
    /// after that field.
    /// </summary>
    private void WriteWav(string resourcePath, float seconds)
    {
        var file = Path.Combine(_content, resourcePath + ".wav");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        var samples = (int)(8000 * seconds);
        using var ms = new MemoryStream();
        // Disposing the writer flushes it before ToArray reads the stream; leaveOpen leaves
        // closing to the outer using.
        using (var w = new BinaryWriter(ms, Encoding.ASCII, leaveOpen: true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + samples * 2);
            w.Write("WAVE"u8);
            w.Write("fmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(8000);
            // The byte rate, 8000 samples times 2 bytes, which must change with either of them.
            w.Write(16000);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(samples * 2);
            w.Write(new byte[samples * 2]);
        }
        File.WriteAllBytes(file, ms.ToArray());
    }
}
