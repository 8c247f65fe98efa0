/*
 * Tests audio without a sound device: a SilentAudioBackend takes the playback calls and reports
 * the volume of numbered voices, while the host's 0.1 s frames move playing time on. Wav builds
 * sound files in memory, both for the header reader and for loading clips from a content folder.
 */
using System.Text;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Audio;

public sealed class AudioTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly SilentAudioBackend _backend = new();

    public AudioTests()
    {
        AudioSystem.Backend = _backend;
        _host.FrameSeconds = 0.1f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A PCM WAV of the given length, 8 kHz mono 16-bit.</summary>
    internal static byte[] Wav(float seconds, bool truncatedSize = false)
    {
        // For 0.25 s this is 2000 samples or 4000 data bytes, so the RIFF size is 4036. With
        // truncatedSize the data size is written as -1, as if never filled in afterwards; the
        // samples themselves are complete.
        var samples = (int)(8000 * seconds);
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(8000);
        w.Write(16000);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(truncatedSize ? -1 : samples * 2);
        w.Write(new byte[samples * 2]);
        return ms.ToArray();
    }

    /// <summary>
    /// With a size of -1 the length has to come from the bytes that are there: 24000 bytes at 16000
    /// a second give 1.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(1.5f, true)]
    public void A_wav_header_gives_the_clip_length_even_with_an_unpatched_size(float seconds, bool unpatched)
    {
        Assert.True(AudioFileInfo.TryRead(Wav(seconds, unpatched), out var length, out var channels, out var rate));
        Assert.Equal(seconds, length, 3);
        Assert.Equal(1, channels);
        Assert.Equal(8000, rate);
        Assert.False(AudioFileInfo.TryRead("RIFF1234WAVEjunk"u8, out _, out _, out _));
    }

    [Fact]
    public void One_source_plays_music_and_one_shots_and_its_volume_and_mute_reach_both()
    {
        var music = new AudioClip("music", null, 10f, 1, 8000);
        var click = new AudioClip("click", null, 0.3f, 1, 8000);
        var source = new GameObject("GlobalSounds").AddComponent<AudioSource>();
        source.Clip = music;
        source.Loop = true;
        source.Play();
        source.PlayOneShot(click, 0.5f);
        Assert.True(source.IsPlaying);

        // Voices are numbered in the order they start: the music is 1, the click 2. The click
        // keeps its own factor, so 0.8 times 0.5 gives 0.4.
        source.Volume = 0.8f;
        Assert.Equal(0.8f, _backend.VolumeOf(1)!.Value, 3);
        Assert.Equal(0.4f, _backend.VolumeOf(2)!.Value, 3);
        source.Mute = true;
        Assert.Equal(0f, _backend.VolumeOf(1)!.Value);
        Assert.Equal(0f, _backend.VolumeOf(2)!.Value);

        _host.Step(5);
        Assert.Null(_backend.VolumeOf(2)); // the one-shot ended after its length
        // 20 s is twice the length of the music, so a source that did not loop would have stopped.
        _host.Step(200);
        Assert.True(source.IsPlaying); // the music loops

        source.Stop();
        Assert.False(source.IsPlaying);
        source.Mute = false;
        // This start takes voice 3, which must end when the source is destroyed.
        source.Play(); // from its beginning again
        Assert.Equal(0f, source.Time);
        EngineObject.Destroy(source.GameObject);
        _host.Step();
        Assert.Null(_backend.VolumeOf(3));
    }

    [Fact]
    public void Clips_load_from_content_by_path_and_a_missing_one_is_a_warning_not_a_crash()
    {
        using var content = new Vostrel.Platform.Tests.Content.ContentFolder();
        content.WriteBytes("Sounds/btn01.wav", Wav(0.5f));
        using var log = new Core.CapturingLog();
        var clip = AudioClip.Load("Sounds/btn01");
        Assert.NotNull(clip);
        Assert.Equal(0.5f, clip.Length, 3);
        // A second load of the same path returns the same clip object.
        Assert.Same(clip, AudioClip.Load("Sounds/btn01"));
        Assert.Null(AudioClip.Load("Sounds/none"));
        Assert.True(log.Has(LogType.Warning, "Sounds/none"));
    }
}
