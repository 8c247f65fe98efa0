namespace Vostrel.Platform.Audio;

/// <summary>
/// Plays nothing, but keeps time: a voice "plays" for its clip's length (for ever when it
/// loops), so the game behaves the same without a sound device and tests can see what played.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _next;

    public bool IsAvailable => false;

    /// <summary>Every clip started, in order, for tests.</summary>
    public List<(AudioClip Clip, float Volume, bool Loop)> Started { get; } = new();

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Started.Add((clip, volume, loop));
        var id = ++_next;
        _voices[id] = new Voice(clip, loop) { Volume = volume };
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Volume = volume;
    }

    public void SetPaused(int voice, bool paused)
    {
        if (_voices.TryGetValue(voice, out var v)) v.Paused = paused;
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && !v.Paused;

    public float GetTime(int voice) => _voices.TryGetValue(voice, out var v) ? v.Time : 0;

    /// <summary>The volume a voice plays at, or null when it does not play.</summary>
    public float? VolumeOf(int voice) => _voices.TryGetValue(voice, out var v) ? v.Volume : null;

    public void Update(float realDeltaSeconds)
    {
        _finished.Clear();
        foreach (var (id, v) in _voices)
        {
            if (v.Paused) continue;
            v.Time += realDeltaSeconds;
            if (v.Time < v.Clip.Length) continue;
            if (v.Loop && v.Clip.Length > 0) v.Time %= v.Clip.Length;
            else _finished.Add(id);
        }
        foreach (var id in _finished) _voices.Remove(id);
    }

    public void Shutdown() => _voices.Clear();

    private sealed class Voice(AudioClip clip, bool loop)
    {
        public AudioClip Clip { get; } = clip;
        public bool Loop { get; } = loop;
        public float Volume { get; set; }
        public float Time { get; set; }
        public bool Paused { get; set; }
    }
}
