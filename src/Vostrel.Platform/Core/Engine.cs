namespace Vostrel.Platform.Core;

/// <summary>
/// The frame loop. One frame, always in this order:
/// <list type="number">
/// <item>input is read, then the systems' <see cref="IEngineSystem.AfterInput"/>;</item>
/// <item>the main-thread queue runs;</item>
/// <item>first-frame hooks (<see cref="Component.Start"/>) of components enabled since the last frame;</item>
/// <item>updates;</item>
/// <item>fixed steps of 0.02 s accumulated from game time: fixed updates, then the systems
/// (physics), then tasks waiting on a fixed step;</item>
/// <item>tasks;</item>
/// <item>late updates;</item>
/// <item>end-of-frame tasks, then the systems' <see cref="IEngineSystem.EndOfFrame"/>;</item>
/// <item>deferred destruction, then due scene loads, then the hook lists let go of what went;</item>
/// <item>drawing, by the host.</item>
/// </list>
/// </summary>
public static class Engine
{
    /// <summary>At most this many fixed steps per frame, so a slow frame cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private static readonly ComponentList Running = new();
    private static readonly ComponentList Updaters = new();
    private static readonly ComponentList FixedUpdaters = new();
    private static readonly ComponentList LateUpdaters = new();
    private static readonly List<Component> PendingStart = new();
    private static readonly List<IEngineSystem> Systems = new();
    private static double _lastFrameSeconds;
    private static double _fixedAccumulator;

    internal static TaskRunner Tasks { get; } = new();
    internal static DestructionQueue Destruction { get; } = new();

    /// <summary>True while a frame runs; loads and destruction then wait for its end.</summary>
    public static bool InFrame { get; private set; }

    public static bool IsStarted { get; private set; }

    public static int RunningComponentCount => Running.Count;

    public static int RunningTaskCount => Tasks.Count;

    /// <summary>Gives the process a fresh engine: no objects, scenes, tasks or systems.</summary>
    public static void Reset(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        StaticState.ResetAll();
        MainThread.Adopt();
        Time.Use(options.Clock);
        Screen.Set(options.ScreenWidth, options.ScreenHeight);
        GameRandom.Seed(options.RandomSeed ?? (int)(options.Clock.UtcNow.Ticks & 0x7fffffff));
        _lastFrameSeconds = options.Clock.Seconds;
    }

    public static void AddSystem(IEngineSystem system)
    {
        if (!Systems.Contains(system)) Systems.Add(system);
    }

    public static void RemoveSystem(IEngineSystem system) => Systems.Remove(system);

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in Systems)
            if (s is T t) return t;
        return null;
    }

    /// <summary>
    /// Runs the start-up hooks before the first scene, builds it, then runs the hooks that
    /// follow it; the scene's objects see their first frame on the next <see cref="Frame"/>.
    /// </summary>
    public static void Start(int firstSceneIndex)
    {
        if (IsStarted) throw new InvalidOperationException("The engine has already started.");
        IsStarted = true;
        StartupHooks.Run(StartupPhase.BeforeFirstScene);
        SceneManager.LoadScene(firstSceneIndex);
        StartupHooks.Run(StartupPhase.AfterFirstScene);
        _lastFrameSeconds = Time.Clock.Seconds;
    }

    /// <summary>Runs one frame, with the time passed on the engine's clock since the last one.</summary>
    public static void Frame()
    {
        var now = Time.Clock.Seconds;
        var delta = (float)(now - _lastFrameSeconds);
        _lastFrameSeconds = now;
        if (InFrame) throw new InvalidOperationException("Frame called from inside a frame.");
        InFrame = true;
        try
        {
            Time.BeginFrame(delta);
            Vostrel.Platform.Input.GameInput.BeginFrame();
            RunSystems(SystemPhase.AfterInput, 0);

            MainThread.Drain();
            RunPendingStarts();
            Updaters.ForEach(static c => c.Update(), "Update", static c => c.IsStarted);
            RunFixedSteps();
            Tasks.Run(WaitPhase.Tasks);
            LateUpdaters.ForEach(static c => c.LateUpdate(), "LateUpdate", static c => c.IsStarted);
            Tasks.Run(WaitPhase.EndOfFrame);
            RunSystems(SystemPhase.EndOfFrame, 0);
            Destruction.Flush();
            SceneManager.ProcessPendingLoads();
            CompactLists();
        }
        finally
        {
            InFrame = false;
        }
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public static void Pause(bool paused) =>
        Running.ForEach(c => c.OnApplicationPause(paused), "OnApplicationPause");

    public static void Focus(bool focused) =>
        Running.ForEach(c => c.OnApplicationFocus(focused), "OnApplicationFocus");

    /// <summary>Tells every component that the app quits, then tears the scenes down.</summary>
    public static void Quit()
    {
        Application.IsQuitting = true;
        Running.ForEach(static c => c.OnApplicationQuit(), "OnApplicationQuit");
        Application.RaiseQuitting();
        SceneManager.DestroyAll();
    }

    internal static void Register(Component c)
    {
        Running.Add(c);
        if (!c.IsStarted) PendingStart.Add(c);
        if ((c.Hooks & HookMask.Update) != 0) Updaters.Add(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) FixedUpdaters.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateUpdaters.Add(c);
    }

    internal static void Unregister(Component c)
    {
        Running.Remove(c);
        Updaters.Remove(c);
        FixedUpdaters.Remove(c);
        LateUpdaters.Remove(c);
    }

    /// <summary>Lets go of what this frame destroyed or disabled, so nothing outlives its frame.</summary>
    private static void CompactLists()
    {
        Running.Compact();
        Updaters.Compact();
        FixedUpdaters.Compact();
        LateUpdaters.Compact();
        // Made and gone in the same frame after the first-frame hooks ran: never started, not kept.
        PendingStart.RemoveAll(static c => !c.IsRunning);
    }

    /// <summary>Entries the hook lists hold, removed ones not yet let go of included.</summary>
    internal static int HeldComponentCount => Running.HeldCount + Updaters.HeldCount + FixedUpdaters.HeldCount + LateUpdaters.HeldCount;

    private static void RunPendingStarts()
    {
        // Components enabled by a Start wait for the next frame, as they would in an update.
        var count = PendingStart.Count;
        for (var i = 0; i < count; i++)
        {
            var c = PendingStart[i];
            if (c.IsStarted || !c.IsRunning) continue;
            c.IsStarted = true;
            Lifecycle.Call(c, static x => x.Start(), "Start");
        }
        // Those disabled before their first frame are added again when they come back.
        PendingStart.RemoveRange(0, count);
    }

    private static void RunFixedSteps()
    {
        var step = Time.FixedDeltaTime;
        if (step <= 0) return;
        _fixedAccumulator += Time.DeltaTime;
        var steps = 0;
        while (_fixedAccumulator >= step - 1e-6 && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            steps++;
            Time.InFixedStep = true;
            try
            {
                FixedUpdaters.ForEach(static c => c.FixedUpdate(), "FixedUpdate", static c => c.IsStarted);
                RunSystems(SystemPhase.FixedStep, step);
                Tasks.Run(WaitPhase.FixedStep);
            }
            finally
            {
                Time.InFixedStep = false;
            }
        }
        if (steps == MaxFixedStepsPerFrame && _fixedAccumulator > step) _fixedAccumulator = 0;
    }

    private enum SystemPhase
    {
        AfterInput,
        FixedStep,
        EndOfFrame,
    }

    // By index and without delegates: this runs every frame and every fixed step, so it must not
    // allocate. A system added during the pass runs in it too.
    private static void RunSystems(SystemPhase phase, float step)
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            var system = Systems[i];
            try
            {
                switch (phase)
                {
                    case SystemPhase.AfterInput: system.AfterInput(); break;
                    case SystemPhase.FixedStep: system.FixedStep(step); break;
                    default: system.EndOfFrame(); break;
                }
            }
            catch (Exception e) { Log.Exception(e, phase + " of " + system.GetType().Name); }
        }
    }
}
