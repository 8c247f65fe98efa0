using Vostrel.Platform.Core;

namespace Vostrel.Platform.Audio;

/// <summary>
/// A source of sound on an object: plays its clip (looping or once) and one-shot clips over it.
/// Its volume and mute apply to everything it plays, one-shots included. Sounds run in real
/// time and stop when the source is disabled or destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private readonly List<(int Voice, float Scale)> _oneShots = new();
    private int _voice;
    private float _volume = 1f;
    private bool _mute;
    private bool _paused;

    public AudioClip? Clip { get; set; }

    public bool Loop { get; set; }

    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _volume;
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            ApplyVolume();
        }
    }

    /// <summary>The main clip is playing (one-shots do not count).</summary>
    public bool IsPlaying => _voice != 0 && AudioSystem.Backend.IsPlaying(_voice);

    /// <summary>Seconds into the main clip.</summary>
    public float Time => _voice == 0 ? 0 : AudioSystem.Backend.GetTime(_voice);

    /// <summary>Plays the clip from its beginning (a playing clip starts again).</summary>
    public void Play()
    {
        StopMain();
        _paused = false;
        if (Clip == null) return;
        AudioSystem.EnsureRunning();
        _voice = AudioSystem.Backend.Play(Clip, EffectiveVolume(1f), Loop);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var (voice, _) in _oneShots) AudioSystem.Backend.Stop(voice);
        _oneShots.Clear();
    }

    public void Pause()
    {
        if (_voice == 0) return;
        _paused = true;
        AudioSystem.Backend.SetPaused(_voice, true);
    }

    public void UnPause()
    {
        if (_voice == 0 || !_paused) return;
        _paused = false;
        AudioSystem.Backend.SetPaused(_voice, false);
    }

    /// <summary>Plays a clip once over whatever plays, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        AudioSystem.EnsureRunning();
        _oneShots.RemoveAll(static s => !AudioSystem.Backend.IsPlaying(s.Voice));
        var scale = float.IsFinite(volumeScale) ? Math.Clamp(volumeScale, 0f, 1f) : 1f;
        var voice = AudioSystem.Backend.Play(clip, EffectiveVolume(scale), loop: false);
        if (voice != 0) _oneShots.Add((voice, scale));
    }

    protected internal override void OnEnable()
    {
        AudioSystem.Changed += ApplyVolume;
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        Stop();
        AudioSystem.Changed -= ApplyVolume;
    }

    private float EffectiveVolume(float scale) => _mute ? 0 : _volume * scale * AudioSystem.MasterVolume;

    private void StopMain()
    {
        if (_voice != 0) AudioSystem.Backend.Stop(_voice);
        _voice = 0;
    }

    private void ApplyVolume()
    {
        if (_voice != 0) AudioSystem.Backend.SetVolume(_voice, EffectiveVolume(1f));
        foreach (var (voice, scale) in _oneShots) AudioSystem.Backend.SetVolume(voice, EffectiveVolume(scale));
    }
}
