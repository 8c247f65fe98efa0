namespace Vostrel.Platform.Core;

/// <summary>
/// Frame time as the game sees it. Game time is scaled by <see cref="TimeScale"/> (0 stops it);
/// real time always runs. Inside a fixed step <see cref="DeltaTime"/> is the fixed delta.
/// </summary>
public static class Time
{
    public const float DefaultFixedDeltaTime = 0.02f;

    /// <summary>Longest frame that game time accepts, so a stall does not fling the physics.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    private static float _timeScale = 1f;
    private static double _startSeconds;
    private static double _sceneLoadGameTime;

    internal static IClock Clock { get => field ??= new SystemClock(); private set; }

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : 0f;
    }

    public static float FixedDeltaTime { get; set; } = DefaultFixedDeltaTime;

    /// <summary>Scaled seconds of this frame (the fixed delta inside a fixed step).</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since start-up; stops at time scale 0.</summary>
    public static double GameTime { get; private set; }

    public static float TimeSinceLevelLoad => (float)(GameTime - _sceneLoadGameTime);

    public static float RealtimeSinceStartup => (float)(Clock.Seconds - _startSeconds);

    public static DateTime UtcNow => Clock.UtcNow;

    public static long FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    private static float FrameDeltaTime { get; set; }

    /// <summary>Counts from now on the given clock.</summary>
    internal static void Use(IClock clock)
    {
        Clock = clock;
        _startSeconds = clock.Seconds;
    }

    internal static void BeginFrame(float unscaledDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = Math.Clamp(unscaledDelta, 0f, MaximumDeltaTime);
        FrameDeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += FrameDeltaTime;
    }

    internal static void MarkSceneLoaded() => _sceneLoadGameTime = GameTime;
}
