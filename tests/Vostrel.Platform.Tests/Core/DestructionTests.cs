/*
 * Pins down when destruction takes effect: at the end of the frame when asked for inside one, at
 * once when asked for outside, and after scaled game time when a delay is given. Recorder
 * components write their hooks to the shared _journal, whose order the tests compare.
 * DestroyOnUpdate and SelfDestroyer ask for destruction from inside a running frame, one from
 * Update and the other from a task, while the remaining tests call EngineObject.Destroy directly
 * between steps.
 */
using System.Collections;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Core;

public sealed class DestructionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _journal = new();

    public void Dispose() => _host.Dispose();

    private sealed class DestroyOnUpdate : Component
    {
        /// <summary>
        /// Must be set before the first frame, because Update reads it without a null check.
        /// </summary>
        public GameObject Target = null!;
        public Action<bool>? SeenAfter;

        protected internal override void Update()
        {
            // Update runs again in later frames, so a target that is gone or already on its way
            // out is skipped.
            if (!Target.IsAlive || Target.IsDestroyPending) return;
            Destroy(Target);
            // Reports whether the target can still be found and is alive straight after Destroy,
            // within the same Update.
            SeenAfter?.Invoke(GameObject.Find(Target.Name) != null && Target.IsAlive);
        }
    }

    private Recorder Make(string name, Transform? parent = null) => Recorder.Make(name, _journal, parent: parent);

    [Fact]
    public void Destruction_waits_for_the_end_of_the_frame_and_takes_the_children()
    {
        var parent = Make("parent");
        var child = Make("child", parent.Transform);
        var stillThere = false;
        var killer = new GameObject("killer").AddComponent<DestroyOnUpdate>();
        killer.Target = parent.GameObject;
        killer.SeenAfter = seen => stillThere = seen;
        // Drops the Awake and OnEnable entries from the set-up, leaving just the hooks of the one
        // frame under test.
        _journal.Clear();
        _host.Step();
        Assert.True(stillThere);
        Assert.False(parent.GameObject.IsAlive);
        Assert.False(child.GameObject.IsAlive);
        Assert.Null(GameObject.Find("child"));
        // Every part is disabled before any is destroyed; the frame finished its late updates first.
        var tail = _journal.SkipWhile(j => !j.EndsWith("OnDisable")).ToList();
        Assert.Equal(new[] { "parent.OnDisable", "child.OnDisable", "parent.OnDestroy", "child.OnDestroy" }, tail);
        Assert.Contains("child.LateUpdate", _journal);
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, g => g.Name == "parent");
    }

    [Fact]
    public void A_delayed_destruction_follows_game_time()
    {
        var r = Make("later");
        EngineObject.Destroy(r.GameObject, 0.5f);
        _host.StepSeconds(0.4);
        Assert.True(r.GameObject.IsAlive);
        // With the scale at zero, two more seconds add nothing to the 0.4 already counted. The
        // last 0.2 brings the total to 0.6, past the 0.5 delay.
        Time.TimeScale = 0;
        _host.StepSeconds(2);
        Assert.True(r.GameObject.IsAlive);
        Time.TimeScale = 1;
        _host.StepSeconds(0.2);
        Assert.False(r.GameObject.IsAlive);
    }

    [Fact]
    public void Destroying_a_component_leaves_its_object()
    {
        var r = Make("a");
        // A second recorder on the same object, with its own label, shows that the neighbour
        // survives and becomes the one GetComponent returns.
        var other = Recorder.Make("b", _journal, r.GameObject);
        EngineObject.Destroy(r);
        Assert.False(r.IsAlive);
        Assert.True(r.GameObject.IsAlive);
        Assert.Same(other, r.GameObject.GetComponent<Recorder>());
        // The capital "O" test drops "a.Awake", and OnEnable is excluded by name, so only the
        // teardown hooks remain.
        Assert.Equal(new[] { "a.OnDisable", "a.OnDestroy" }, _journal.Where(j => j.StartsWith("a.") && j.Contains("O") && !j.Contains("OnEnable")));
    }

    [Fact]
    public void A_component_that_destroys_itself_in_a_task_ends_its_tasks()
    {
        var s = new GameObject("self").AddComponent<SelfDestroyer>();
        _host.Step(3);
        Assert.False(s.GameObject.IsAlive);
        Assert.Equal(0, Engine.RunningTaskCount);
        // Frame one runs Start and the task up to its wait; frame two resumes it, counts 1 and
        // asks for destruction. Despite the endless loop, frame three must not resume it.
        Assert.Equal(1, s.Steps);
    }

    private sealed class SelfDestroyer : Component
    {
        public int Steps;

        protected internal override void Start() => StartTask(Run());

        private IEnumerator Run()
        {
            while (true)
            {
                yield return null;
                Steps++;
                Destroy(GameObject);
            }
        }
    }
}
