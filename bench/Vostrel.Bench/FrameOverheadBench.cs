/*
 * Times headless frames with no objects, with 1,000 components whose Update does nothing, and with
 * 1,000 that turn their transform. The gaps between the three printed lines separate the bare
 * frame, the Update calls and the transform work. Each Measure call builds its own host and
 * disposes it, so no case carries the objects of the one before.
 */
using System.Diagnostics;
using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Bench;

/// <summary>The engine's own cost per frame: 1,000 objects, each with one updating component.</summary>
internal static class FrameOverheadBench
{
    private const int Objects = 1000;
    private const int WarmUpFrames = 500;
    private const int MeasuredFrames = 5000;

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.LocalRotation += 1f;
    }

    private sealed class Idle : Component
    {
        protected override void Update()
        {
        }
    }

    public static void Run()
    {
        Measure("empty scene", 0, null);
        Measure("1000 objects, empty Update", Objects, go => go.AddComponent<Idle>());
        Measure("1000 objects, Update turns the transform", Objects, go => go.AddComponent<Spinner>());
    }

    private static void Measure(string label, int count, Action<GameObject>? addComponent)
    {
        using var host = new HeadlessHost();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("block " + i);
            // Rows of 40: object 85 sits at x 5, y 2.
            go.Transform.LocalPosition = new Vector3(i % 40, i / 40, -10);
            addComponent?.Invoke(go);
        }
        // Runs before the counters are read, so start-up work and early JIT compilation stay out
        // of the figures.
        host.Step(WarmUpFrames);
        var gcBefore = GC.CollectionCount(0);
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(MeasuredFrames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Milliseconds to microseconds per frame: 250 ms over 5,000 frames is 50 µs.
        var perFrameUs = watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames;
        Console.WriteLine($"{label,-45} {perFrameUs,8:F1} µs/frame  {allocated / (double)MeasuredFrames,8:F0} B/frame  gen0 GCs {GC.CollectionCount(0) - gcBefore}");
    }
}
