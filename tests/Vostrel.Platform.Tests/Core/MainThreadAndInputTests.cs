/*
 * Feeds work and input in from outside a frame and looks at what the next step makes of it. Posted
 * actions wait in a queue until the host steps, and simulated mouse, touch and key changes become
 * visible through GameInput only after a step. Each test therefore alternates between changing
 * something and stepping.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;

namespace Vostrel.Platform.Tests.Core;

public sealed class MainThreadAndInputTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Work_posted_from_worker_threads_runs_on_the_main_thread_in_order()
    {
        var seen = new List<(int Value, bool OnMain)>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // Encodes the worker in the value: 2003 is item 3 of worker 2, and dividing by
                // 1000 gives the worker back.
                var v = w * 1000 + i;
                // The list needs no lock, since the workers only post; the additions themselves
                // run during the step.
                MainThread.Post(() => seen.Add((v, MainThread.IsMainThread)));
            }
        })).ToArray();
        foreach (var t in workers) t.Start();
        foreach (var t in workers) t.Join();
        // Joining the workers first proves that 200 actions were queued and none ran early.
        Assert.Empty(seen);
        _host.Step();
        Assert.Equal(200, seen.Count);
        Assert.All(seen, s => Assert.True(s.OnMain));
        foreach (var w in Enumerable.Range(0, 4))
        {
            var mine = seen.Where(s => s.Value / 1000 == w).Select(s => s.Value).ToList();
            // Order is promised per worker only; how the four interleave depends on thread
            // scheduling.
            Assert.Equal(mine.OrderBy(v => v), mine);
        }
    }

    [Fact]
    public void The_mouse_is_finger_zero_with_phases_and_touch_devices_keep_their_ids()
    {
        var phases = new List<string>();
        void Frame()
        {
            _host.Step();
            // Records one string per frame, such as "3:Began,7:Began", and an empty one when
            // nothing touches.
            phases.Add(string.Join(",", GameInput.Touches.Select(t => t.FingerId + ":" + t.Phase)));
        }
        _host.Input.PressMouse(new Vector2(100, 100));
        Frame();
        Frame();
        _host.Input.MoveMouse(new Vector2(120, 100));
        Frame();
        // From x 100 to 120 within one frame gives a delta of 20.
        Assert.Equal(new Vector2(20, 0), GameInput.GetTouch(0).DeltaPosition);
        _host.Input.ReleaseMouse();
        Frame();
        Frame();
        _host.Input.SetTouch(3, new Vector2(10, 10));
        _host.Input.SetTouch(7, new Vector2(50, 10));
        Frame();
        _host.Input.ReleaseTouch(3);
        Frame();
        // A release is seen as Ended for one frame and then disappears, which explains the empty
        // fifth entry. Finger 7 stays Stationary while 3 ends, so a release doesn't renumber the
        // others.
        Assert.Equal(new[] { "0:Began", "0:Stationary", "0:Moved", "0:Ended", "", "3:Began,7:Began", "3:Ended,7:Stationary" }, phases);
    }

    [Fact]
    public void Keys_report_held_pressed_and_the_back_key()
    {
        _host.Input.HoldKey(Key.Escape);
        _host.Step();
        Assert.True(GameInput.BackPressed);
        Assert.True(GameInput.GetKeyDown(Key.Escape));
        _host.Step();
        Assert.True(GameInput.GetKey(Key.Escape));
        // BackPressed is true only in the frame where the key goes down, although GetKey still
        // reports it held.
        Assert.False(GameInput.BackPressed);
        _host.Input.ReleaseKey(Key.Escape);
        _host.Step();
        Assert.True(GameInput.GetKeyUp(Key.Escape));
    }
}
