/*
 * Fixes the order in which a frame runs its phases and a component gets its hooks. Components,
 * their tasks, posted work and an engine system append words to one shared _journal, and the tests
 * compare that list with the expected sequence after stepping the host by hand. Phases and
 * FixedSystem cover the order inside a frame, while Recorder and SpawnOnUpdate cover activation,
 * exceptions, late creation, pausing and quitting. Many tests clear the journal first, so that
 * set-up hooks don't mix with those being checked.
 */
using System.Collections;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Core;

public sealed class FrameOrderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    private sealed class Phases : Component
    {
        /// <summary>
        /// Has to be assigned before Start runs; the scene builder does so right after adding the
        /// component.
        /// </summary>
        public List<string> Journal = null!;

        protected internal override void Start()
        {
            Journal.Add("start");
            StartTask(Frames());
            StartTask(EndOfFrames());
            StartTask(FixedSteps());
        }

        protected internal override void Update()
        {
            Journal.Add("update");
            // Posted from inside a frame, this runs in the next one, before Update. The first
            // frame's journal therefore has no "queue", and the second has exactly one.
            MainThread.Post(() => Journal.Add("queue"));
        }

        protected internal override void FixedUpdate() => Journal.Add("fixed");
        protected internal override void LateUpdate() => Journal.Add("late");

        private IEnumerator Frames()
        {
            while (true)
            {
                // A null wait is over in the next frame, so "task" is missing from the first
                // journal and in the second falls between the fixed step and the late update.
                yield return null;
                Journal.Add("task");
            }
        }

        private IEnumerator EndOfFrames()
        {
            while (true)
            {
                yield return Wait.EndOfFrame;
                Journal.Add("endOfFrame");
            }
        }

        private IEnumerator FixedSteps()
        {
            while (true)
            {
                // Due after the fixed step of the same frame: Start comes before the fixed phase,
                // so "fixedTask" already shows in frame one.
                yield return Wait.FixedStep;
                Journal.Add("fixedTask");
            }
        }
    }

    /// <summary>
    /// Writes to the same list as the component, so the engine-system callbacks can be placed
    /// exactly among the component hooks.
    /// </summary>
    private sealed class FixedSystem(List<string> journal) : IEngineSystem
    {
        public void AfterInput() => journal.Add("input");
        public void FixedStep(float deltaSeconds) => journal.Add("physics");
        public void EndOfFrame() => journal.Add("system.end");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_the_documented_order()
    {
        SceneManager.Register(0, "s", _ => new GameObject("p").AddComponent<Phases>().Journal = _journal);
        Engine.AddSystem(new FixedSystem(_journal));
        // At this frame length exactly one fixed step falls in each of the two frames, which the
        // expected lists rely on.
        _host.FrameSeconds = 0.02f;
        _host.Start(0);
        _host.Step();
        // The first frame: start runs the tasks to their first wait; the end-of-frame wait is due the same frame.
        Assert.Equal(new[] { "input", "start", "update", "fixed", "physics", "fixedTask", "late", "endOfFrame", "system.end" }, _journal);
        _journal.Clear();
        _host.Step();
        // "start" is gone, as it runs once. "queue" comes from the first frame's post, and the
        // post made in this frame is still waiting when the step ends.
        Assert.Equal(new[] { "input", "queue", "update", "fixed", "physics", "fixedTask", "task", "late", "endOfFrame", "system.end" }, _journal);
    }

    [Fact]
    public void Hooks_follow_the_life_of_a_component()
    {
        var r = Recorder.Make("r", _journal);
        var go = r.GameObject;
        _host.FrameSeconds = 0.02f;
        _host.Step();
        go.SetActive(false);
        go.SetActive(true);
        EngineObject.Destroy(go);
        // Destroying outside a frame is immediate; Awake and Start are not repeated on re-enable.
        Assert.Equal(
            new[] { "r.Awake", "r.OnEnable", "r.Start", "r.Update", "r.FixedUpdate", "r.LateUpdate", "r.OnDisable", "r.OnEnable", "r.OnDisable", "r.OnDestroy" },
            _journal);
        Assert.False(go.IsAlive);
        Assert.False(r.IsAlive);
    }

    [Fact]
    public void Awake_waits_for_the_object_to_become_active_and_a_disabled_component_gets_no_update()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        var r = Recorder.Make("r", _journal, go);
        // Adding a component to an inactive object runs no hook at all, not even Awake.
        Assert.Empty(_journal);
        go.SetActive(true);
        Assert.Equal(new[] { "r.Awake", "r.OnEnable" }, _journal);
        r.Enabled = false;
        Assert.Equal("r.OnDisable", _journal[^1]);
        _journal.Clear();
        _host.Step(3);
        Assert.Empty(_journal);
        r.Enabled = true;
        _host.Step();
        // Start was still owed, because the component was disabled before its first frame. It
        // comes in the first frame after enabling, and Awake is not repeated.
        Assert.Equal(new[] { "r.OnEnable", "r.Start" }, _journal.Take(2));
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var log = new CapturingLog();
        var bad = Recorder.Make("bad", _journal, throwIn: "Update");
        Recorder.Make("good", _journal);
        // Awake and OnEnable are already noted by now; after this the list holds hooks from
        // stepped frames only.
        _journal.Clear();
        _host.Step(2);
        Assert.Contains("good.LateUpdate", _journal);
        // Recorder notes the hook before it throws, so two entries over two frames show that a
        // throwing component keeps getting its Update.
        Assert.Equal(2, _journal.Count(j => j == "bad.Update"));
        Assert.True(log.Has(LogType.Exception, "boom in Update"));
        // The message "boom in Update" doesn't contain "bad", so the logged line has to carry more
        // than the exception's message.
        Assert.True(log.Has(LogType.Exception, "bad"));
    }

    [Fact]
    public void Components_enabled_during_an_update_start_on_the_next_frame()
    {
        var spawner = new GameObject("spawner").AddComponent<SpawnOnUpdate>();
        spawner.Journal = _journal;
        _host.Step();
        // Awake and OnEnable run at once within the spawner's Update, but the child gets neither
        // Start nor LateUpdate in that frame.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable" }, _journal);
        _host.Step();
        // Fixed hooks are filtered out because their number depends on the frame length, which
        // this test leaves at the host's default.
        Assert.Equal(new[] { "child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate" }, _journal.Where(j => !j.Contains("Fixed")));
    }

    private sealed class SpawnOnUpdate : Component
    {
        public List<string> Journal = null!;
        private bool _done;

        protected internal override void Update()
        {
            // Without this flag each further frame would add another child and more journal
            // entries.
            if (_done) return;
            _done = true;
            Recorder.Make("child", Journal);
        }
    }

    [Fact]
    public void Pause_and_quit_reach_every_running_component()
    {
        Recorder.Make("r", _journal);
        var quitting = 0;
        Application.Quitting += () => quitting++;
        Engine.Pause(true);
        Engine.Pause(false);
        Engine.Quit();
        // No frame was stepped, hence no Start: pause and quit also reach a component that is
        // active but has not started. Quit comes before the teardown hooks.
        Assert.Equal(new[] { "r.Awake", "r.OnEnable", "r.Pause:True", "r.Pause:False", "r.Quit", "r.OnDisable", "r.OnDestroy" }, _journal);
        Assert.Equal(1, quitting);
    }
}
