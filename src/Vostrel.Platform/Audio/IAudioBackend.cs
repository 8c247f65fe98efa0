namespace Vostrel.Platform.Audio;

/// <summary>
/// What plays sounds: voices started from clips, each with a volume and a loop flag. Voice ids
/// are positive; 0 means nothing was started.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False without a working sound device; every call is then a silent no-op.</summary>
    bool IsAvailable { get; }

    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetPaused(int voice, bool paused);

    bool IsPlaying(int voice);

    /// <summary>Seconds into the clip.</summary>
    float GetTime(int voice);

    /// <summary>Once per frame: streams refill, finished voices are forgotten.</summary>
    void Update(float realDeltaSeconds);

    void Shutdown();
}
