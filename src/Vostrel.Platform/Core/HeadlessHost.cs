using Vostrel.Platform.Input;

namespace Vostrel.Platform.Core;

/// <summary>
/// Runs the engine without a window, frame by frame, on a fake clock: the fixture of every
/// headless test and benchmark. Creating one resets the whole engine and points its data
/// folder at a fresh temporary folder, which is deleted again on dispose.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    private readonly bool _ownsDataDir;

    public HeadlessHost(int randomSeed = 12345, string? dataDir = null)
    {
        Clock = new FakeClock();
        Input = new ScriptedInput();
        _ownsDataDir = dataDir == null;
        DataDir = dataDir ?? System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vostrel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Engine.Reset(new EngineOptions { Clock = Clock, RandomSeed = randomSeed });
        GameInput.Source = Input;
        PlatformReset.UseDataFolders(DataDir, System.IO.Path.Combine(DataDir, "Pictures"));
    }

    public FakeClock Clock { get; }

    public ScriptedInput Input { get; }

    public string DataDir { get; }

    /// <summary>Length of one stepped frame on the fake clock.</summary>
    public float FrameSeconds { get; set; } = DefaultFrameSeconds;

    public void Start(int firstSceneIndex) => Engine.Start(firstSceneIndex);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(FrameSeconds);
            Engine.Frame();
            Rendering.ScreenGrab.Serve();
        }
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of clock time passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / FrameSeconds - 1e-9);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Steps until the condition holds; false if it did not within the time given.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds = 10)
    {
        var frames = (int)Math.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public void Dispose()
    {
        try { Engine.Quit(); }
        catch (Exception e) { Log.Exception(e, "HeadlessHost quit"); }
        PlatformReset.ReleaseDataFolders();
        if (_ownsDataDir)
        {
            try { Directory.Delete(DataDir, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
