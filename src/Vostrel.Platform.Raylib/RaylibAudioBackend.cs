/*
 * Plays clips through raylib and hands out integer voice ids, by which the other calls find a
 * playing voice. Play chooses by clip length between a music stream and an alias of a cached
 * sound. Update has to run every frame: it refills streams, restarts looping sounds and releases
 * voices that have ended. Calls with an id whose voice is gone do nothing or return a neutral
 * value.
 */
using Raylib_cs;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// raylib's audio: short clips as sounds (with aliases, so one clip can overlap itself), long
/// ones as music streams, refilled every frame. Without a sound device it says so once and
/// every call is a no-op.
/// </summary>
public sealed class RaylibAudioBackend : IAudioBackend
{
    /// <summary>Clips longer than this stream instead of loading whole.</summary>
    public const float StreamAboveSeconds = 8f;

    private readonly Dictionary<int, Voice> _voices = new();
    /// <summary>
    /// Loaded sounds by file path, kept until Shutdown because the aliases made from them share
    /// their sample data.
    /// </summary>
    private readonly Dictionary<string, Sound> _sounds = new(StringComparer.Ordinal);
    /// <summary>
    /// Paths that would not load; Play returns 0 for them at once, so each is tried and warned
    /// about only once.
    /// </summary>
    private readonly HashSet<string> _failed = new(StringComparer.Ordinal);
    /// <summary>
    /// Ids that ended during the current Update, kept as a field so the list is reused between
    /// frames.
    /// </summary>
    private readonly List<int> _done = new();
    private int _next;

    private RaylibAudioBackend(bool available) => IsAvailable = available;

    public bool IsAvailable { get; }

    /// <summary>Opens the sound device; the game runs silently when there is none.</summary>
    public static RaylibAudioBackend Open()
    {
        Rl.InitAudioDevice();
        var ready = Rl.IsAudioDeviceReady();
        if (ready) Log.Info("Audio: device ready");
        else Log.Warning("Audio: no sound device; the game runs silently");
        return new RaylibAudioBackend(ready);
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        // 0 means that nothing plays. Real ids start at 1, because the counter is raised before it
        // is used.
        if (!IsAvailable || clip.FilePath == null || _failed.Contains(clip.FilePath)) return 0;
        var id = ++_next;
        // A clip of exactly 8 seconds is still loaded whole; only longer ones stream, each play
        // opening its own stream.
        if (clip.Length > StreamAboveSeconds)
        {
            var music = Rl.LoadMusicStream(clip.FilePath);
            if (!Rl.IsMusicValid(music)) return Fail(clip);
            music.Looping = loop;
            Rl.SetMusicVolume(music, volume);
            Rl.PlayMusicStream(music);
            _voices[id] = new Voice { Music = music, IsMusic = true, Loop = loop };
            return id;
        }
        if (!_sounds.TryGetValue(clip.FilePath, out var sound))
        {
            sound = Rl.LoadSound(clip.FilePath);
            if (!Rl.IsSoundValid(sound)) return Fail(clip);
            _sounds[clip.FilePath] = sound;
        }
        // Each play gets its own alias, with its own volume and playback state, so stopping or
        // fading one leaves the others alone.
        var alias = Rl.LoadSoundAlias(sound);
        Rl.SetSoundVolume(alias, volume);
        Rl.PlaySound(alias);
        _voices[id] = new Voice { Sound = alias, Loop = loop, Length = clip.Length };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Release(v);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.IsMusic) Rl.SetMusicVolume(v.Music, volume);
        else Rl.SetSoundVolume(v.Sound, volume);
    }

    public void SetPaused(int voice, bool paused)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Paused = paused;
        if (v.IsMusic)
        {
            if (paused) Rl.PauseMusicStream(v.Music);
            else Rl.ResumeMusicStream(v.Music);
        }
        else if (paused) Rl.PauseSound(v.Sound);
        else Rl.ResumeSound(v.Sound);
    }

    /// <summary>
    /// A paused voice reports false though it still exists, and a voice that has ended reports true
    /// until the next Update removes it.
    /// </summary>
    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    public float GetTime(int voice)
    {
        if (!_voices.TryGetValue(voice, out var v)) return 0;
        return v.IsMusic ? Rl.GetMusicTimePlayed(v.Music) : v.Time;
    }

    public void Update(float realDeltaSeconds)
    {
        if (!IsAvailable) return;
        _done.Clear();
        foreach (var (id, v) in _voices)
        {
            // raylib reports a paused sound as not playing, so without this skip a paused voice
            // would be released or restarted below.
            if (v.Paused) continue;
            if (v.IsMusic)
            {
                Rl.UpdateMusicStream(v.Music);
                if (!v.Loop && !Rl.IsMusicStreamPlaying(v.Music)) _done.Add(id);
                continue;
            }
            // A sound's position is counted here from frame time, while a music stream's is asked
            // of raylib in GetTime.
            v.Time += realDeltaSeconds;
            if (Rl.IsSoundPlaying(v.Sound)) continue;
            // A looping sound starts over; raylib's sounds do not loop by themselves.
            if (v.Loop)
            {
                v.Time = 0;
                Rl.PlaySound(v.Sound);
            }
            else _done.Add(id);
        }
        // Stopping waits until the walk is over, so the dictionary is not changed while it is
        // being enumerated.
        foreach (var id in _done) Stop(id);
    }

    public void Shutdown()
    {
        // Aliases go before the sounds they borrow samples from, and the device closes last, after
        // everything that plays on it.
        foreach (var v in _voices.Values) Release(v);
        _voices.Clear();
        foreach (var s in _sounds.Values) Rl.UnloadSound(s);
        _sounds.Clear();
        if (IsAvailable) Rl.CloseAudioDevice();
    }

    private int Fail(AudioClip clip)
    {
        _failed.Add(clip.FilePath!);
        Log.Warning("Audio: cannot load " + clip.Name);
        return 0;
    }

    private static void Release(Voice v)
    {
        if (v.IsMusic)
        {
            Rl.StopMusicStream(v.Music);
            Rl.UnloadMusicStream(v.Music);
        }
        else
        {
            Rl.StopSound(v.Sound);
            Rl.UnloadSoundAlias(v.Sound);
        }
    }

    private sealed class Voice
    {
        public Sound Sound;
        public Music Music;
        public bool IsMusic;
        public bool Loop;
        public bool Paused;
        public float Length;
        public float Time;
    }
}
