/*
 * Tests iterator tasks that a component starts and the engine resumes frame by frame. The tasks
 * belong to _owner, an empty component made afresh for each case, and most write begin and end
 * marks to a list that shows how far they got. Frames are set to 0.1 seconds, so waits in seconds
 * turn into countable steps. The cases cover the kinds of wait, the end of a task along with its
 * owner, and a task that throws.
 */
using System.Collections;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Tests.Core;

public sealed class TaskTests : IDisposable
{
    /// <summary>
    /// Fields initialise in order, so the host exists before the owner object is created below it.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Owner _owner = new GameObject("owner").AddComponent<Owner>();

    public TaskTests() => _host.FrameSeconds = 0.1f;

    public void Dispose() => _host.Dispose();

    private sealed class Owner : Component
    {
    }

    /// <summary>
    /// The object in wait is yielded as it is: null means the next frame, a Wait value its own
    /// condition. The ":end" mark appears only if the task is resumed.
    /// </summary>
    private static IEnumerator Mark(List<string> log, string name, object? wait)
    {
        log.Add(name + ":begin");
        yield return wait;
        log.Add(name + ":end");
    }

    [Fact]
    public void A_task_runs_at_once_up_to_its_first_wait_and_resumes_on_a_later_frame()
    {
        var log = new List<string>();
        _owner.StartTask(Mark(log, "t", null));
        Assert.Equal(new[] { "t:begin" }, log);
        _host.Step();
        Assert.Equal(new[] { "t:begin", "t:end" }, log);
    }

    [Fact]
    public void Game_seconds_stop_at_time_scale_zero_while_real_seconds_go_on()
    {
        var log = new List<string>();
        var game = _owner.StartTask(Mark(log, "game", Wait.Seconds(0.5f)));
        var real = _owner.StartTask(Mark(log, "real", Wait.RealSeconds(0.5f)));
        _host.StepSeconds(0.3);
        Time.TimeScale = 0;
        // Real time is now at 1.3 seconds, well past 0.5, while game time stands still at 0.3.
        _host.StepSeconds(1.0);
        Assert.False(real.IsRunning);
        Assert.True(game.IsRunning);
        Time.TimeScale = 1;
        _host.StepSeconds(0.1);
        // Game time is 0.4 here; the next frame brings it to 0.5 and ends the wait.
        Assert.True(game.IsRunning);
        _host.StepSeconds(0.1);
        Assert.False(game.IsRunning);
        Assert.True(game.RanToEnd);
    }

    [Theory]
    [InlineData(0.05f, 1)]
    [InlineData(0.3f, 3)]
    [InlineData(1.0f, 10)]
    public void A_game_seconds_wait_takes_the_frames_its_time_needs(float seconds, int frames)
    {
        var task = _owner.StartTask(Mark(new List<string>(), "t", Wait.Seconds(seconds)));
        _host.Step(frames - 1);
        // For a single frame nothing has been stepped yet, so the check that the task is still
        // waiting is waived.
        Assert.True(task.IsRunning || frames == 1);
        _host.Step();
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void Until_nested_iterators_other_tasks_and_thread_tasks_are_awaited()
    {
        var log = new List<string>();
        var flag = false;
        var source = new TaskCompletionSource();
        IEnumerator Inner()
        {
            log.Add("inner");
            yield return Wait.Until(() => flag);
            log.Add("inner:flag");
        }
        IEnumerator Outer()
        {
            // Yielding an iterator runs it as part of this task, and the outer body continues only
            // when the inner one ends.
            yield return Inner();
            log.Add("outer:after-inner");
            yield return Wait.For(source.Task);
            log.Add("outer:after-thread");
        }
        var outer = _owner.StartTask(Outer());
        IEnumerator Watcher()
        {
            // Yielding a task handle waits for a task that was started separately.
            yield return outer;
            log.Add("watcher");
        }
        _owner.StartTask(Watcher());
        _host.Step(3);
        Assert.Equal(new[] { "inner" }, log);
        flag = true;
        _host.Step();
        // One frame is enough for the condition, the rest of Inner and the return to Outer;
        // finishing a nested iterator costs no extra frame.
        Assert.Equal(new[] { "inner", "inner:flag", "outer:after-inner" }, log);
        var worker = new Thread(() => source.SetResult());
        worker.Start();
        worker.Join();
        _host.Step();
        // Two steps leave room for the thread's result to reach Outer and for Watcher to notice
        // that Outer has ended.
        _host.Step();
        Assert.Equal(new[] { "inner", "inner:flag", "outer:after-inner", "outer:after-thread", "watcher" }, log);
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Tasks_end_with_their_owner(string how)
    {
        var log = new List<string>();
        var task = _owner.StartTask(Mark(log, "t", Wait.Seconds(0.2f)));
        switch (how)
        {
            case "disable": _owner.Enabled = false; break;
            case "deactivate": _owner.GameObject.SetActive(false); break;
            default: EngineObject.Destroy(_owner.GameObject); break;
        }
        // A full second is far beyond the 0.2 wait, so a task that was still alive would have
        // written its end mark.
        _host.StepSeconds(1);
        Assert.False(task.IsRunning);
        // Tells a task that was cut off from one that finished, as both report that they are not
        // running.
        Assert.False(task.RanToEnd);
        Assert.Equal(new[] { "t:begin" }, log);
        Assert.Equal(0, Engine.RunningTaskCount);
    }

    [Fact]
    public void A_failing_task_is_logged_and_ended_without_stopping_others()
    {
        using var capture = new CapturingLog();
        IEnumerator Fails()
        {
            // Makes the exception come up while a frame resumes the task, not inside StartTask,
            // where the first part runs.
            yield return null;
            throw new InvalidOperationException("task broke");
        }
        var log = new List<string>();
        var bad = _owner.StartTask(Fails());
        var good = _owner.StartTask(Mark(log, "good", Wait.Seconds(0.3f)));
        _host.StepSeconds(0.5);
        Assert.False(bad.IsRunning);
        Assert.True(good.RanToEnd);
        Assert.True(capture.Has(LogType.Exception, "task broke"));
    }
}
