using Vostrel.Platform.Core;

namespace Vostrel.Platform.Audio;

/// <summary>
/// The backend every audio source plays through (a silent one until the host installs a real
/// one), and the master volume. Ticks the backend once per frame, in real time.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    private static IAudioBackend? _backend;
    private static float _masterVolume = 1f;

    public static IAudioBackend Backend
    {
        get => _backend ??= new SilentAudioBackend();
        set
        {
            _backend = value ?? new SilentAudioBackend();
            Changed?.Invoke();
        }
    }

    /// <summary>Scales every source (0 silences the game without touching any source).</summary>
    public static float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : _masterVolume;
            Changed?.Invoke();
        }
    }

    /// <summary>Raised when the backend or master volume changed, so sources re-apply their volume.</summary>
    internal static event Action? Changed;

    public static void EnsureRunning()
    {
        if (Engine.GetSystem<AudioSystem>() == null) Engine.AddSystem(new AudioSystem());
    }

    void IEngineSystem.EndOfFrame() => Backend.Update(Time.UnscaledDeltaTime);
}
