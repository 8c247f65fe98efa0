/*
 * Covers how scenes are registered, built, replaced and started. Scenes are registered as builder
 * callbacks under an index and a name, and loading one runs its builder; RegisterScenes sets up
 * the pair that the two loading tests share. Those tests step the host to see when a requested
 * load takes effect, while the others look at builder timing, start-up hooks and refused names.
 * Recorder entries in _journal show which objects were created and destroyed.
 */
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Core;

public sealed class SceneTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    private void RegisterScenes()
    {
        SceneManager.Register(0, "start", _ =>
        {
            // Make names the object after its label, so it is renamed here: the journal says
            // "start" while GameObject.Find needs "startObj".
            Recorder.Make("start", _journal).GameObject.Name = "startObj";
            var kept = new GameObject("GlobalController");
            kept.AddComponent<LoadMenuOnRequest>();
            new GameObject("keptChild").Transform.SetParent(kept.Transform);
            // Marks the root only; keptChild is expected to survive through its parent.
            EngineObject.DontDestroyOnLoad(kept);
        });
        SceneManager.Register(1, "mainMenu", _ =>
        {
            Recorder.Make("menu", _journal).GameObject.Name = "menuObj";
        });
    }

    [Fact]
    public void Loading_a_scene_replaces_its_objects_and_keeps_the_kept_ones()
    {
        RegisterScenes();
        _host.Start(0);
        _host.Step(3);
        Assert.Equal("start", SceneManager.ActiveSceneName);
        var kept = GameObject.Find("GlobalController")!;
        Assert.True(Time.TimeSinceLevelLoad > 0);

        // Asked for inside a frame, the load waits for the end of that frame.
        kept.GetComponent<LoadMenuOnRequest>()!.Requested = true;
        _host.Step();
        Assert.True(kept.GetComponent<LoadMenuOnRequest>()!.SawOldSceneAfterRequest);
        Assert.Equal("mainMenu", SceneManager.ActiveSceneName);
        Assert.Null(GameObject.Find("startObj"));
        Assert.Same(kept, GameObject.Find("GlobalController"));
        Assert.NotNull(GameObject.Find("GlobalController/keptChild"));
        // The load happened at the end of the step, and no frame has run since, so the level clock
        // still stands at zero.
        Assert.Equal(0f, Time.TimeSinceLevelLoad);
        Assert.Contains("start.OnDestroy", _journal);
        // The menu's objects exist and are awake, but Start has to wait for a frame in the new
        // scene.
        Assert.Equal(new[] { "menu.Awake", "menu.OnEnable" }, _journal.Where(j => j.StartsWith("menu")));
    }

    private sealed class LoadMenuOnRequest : Component
    {
        public bool Requested;
        public bool SawOldSceneAfterRequest;

        protected internal override void Update()
        {
            if (!Requested) return;
            // This component survives the load, so an uncleared request would load the menu again
            // in each later frame.
            Requested = false;
            SceneManager.LoadScene("mainMenu");
            // Looked up straight after the request: still finding the old object shows that
            // LoadScene only scheduled the change.
            SawOldSceneAfterRequest = GameObject.Find("startObj") != null;
        }
    }

    [Fact]
    public void An_async_load_finishes_on_a_later_frame_and_can_hold_its_activation()
    {
        RegisterScenes();
        _host.Start(0);
        var op = SceneManager.LoadSceneAsync(1);
        // Without this hold the load could finish during the five frames below.
        op.AllowSceneActivation = false;
        var completed = 0;
        op.Completed += _ => completed++;
        _host.Step(5);
        Assert.False(op.IsDone);
        // A held load stops at 0.9 and stays not done, however many frames pass; the rest belongs
        // to activation.
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("start", SceneManager.ActiveSceneName);
        op.AllowSceneActivation = true;
        // One frame after the hold is lifted is enough to activate the scene, and Completed fires
        // once.
        _host.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1, completed);
        Assert.Equal("mainMenu", SceneManager.ActiveSceneName);
        Assert.Equal(1, SceneManager.ActiveScene.BuildIndex);
    }

    [Fact]
    public void Builders_set_fields_before_the_created_hook_runs()
    {
        var seen = "";
        SceneManager.Register(2, "gameScene", _ =>
        {
            var probe = new GameObject("probe").AddComponent<FieldProbe>();
            // Assigned after AddComponent, yet Awake must see it, so hooks wait until the builder
            // returns.
            probe.Value = "set by builder";
            probe.Seen = v => seen = v;
        });
        SceneManager.LoadScene(2);
        // No step is needed: outside a frame LoadScene builds the scene before it returns.
        Assert.Equal("set by builder", seen);
    }

    private sealed class FieldProbe : Component
    {
        public string Value = "";
        /// <summary>
        /// The empty default keeps Awake from failing if no callback has been assigned.
        /// </summary>
        public Action<string> Seen = _ => { };

        protected internal override void Awake() => Seen(Value);
    }

    [Fact]
    public void Start_up_hooks_run_in_their_phases_and_order_around_the_first_scene()
    {
        var order = new List<string>();
        SceneManager.Register(0, "start", _ => order.Add("scene built"));
        // Registered first but expected last, so the phase decides before the order of
        // registration does. The scene name in the text shows that the scene is already active by
        // then.
        StartupHooks.Register(StartupPhase.AfterFirstScene, "after-1", () => order.Add("after-1 in " + SceneManager.ActiveSceneName));
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "before-1", () => order.Add("before-1"));
        // A failing hook must stop neither before-3 nor the loading of the scene.
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "before-2", () => throw new InvalidOperationException("hook broke"));
        StartupHooks.Register(StartupPhase.BeforeFirstScene, "before-3", () => order.Add("before-3"));
        _host.Start(0);
        Assert.Equal(new[] { "before-1", "before-3", "scene built", "after-1 in start" }, order);
    }

    [Fact]
    public void Unknown_scenes_are_refused()
    {
        Assert.Throws<ArgumentException>(() => SceneManager.LoadScene("nowhere"));
        // The async call throws right away instead of returning an operation that fails later.
        Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync(42));
    }
}
