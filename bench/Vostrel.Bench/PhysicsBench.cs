using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Vostrel.Bench;

/// <summary>
/// Blocks dropped into a pile: the time of one 0.02 s physics step through our facade and
/// through Aether alone, on the same scene in the same run.
/// </summary>
internal static class PhysicsBench
{
    private const int Steps = 500;
    private const float Dt = 0.02f;
    private const int Columns = 25;
    private const int Rounds = 3;

    public static void Run()
    {
        // Warm every path up so the JIT is not measured.
        MeasureFacade(100, 100, underParent: false);
        MeasureFacade(100, 100, underParent: true);
        MeasureRaw(100, 100);
        foreach (var count in new[] { 500, 1000 })
        {
            // Taken in turns, several rounds each, keeping each side's best round: the machine's
            // noise (other work, clock changes) then hits all alike.
            Result facade = default, nested = default, raw = default, bare = default;
            var canSwitch = typeof(Physics2D).GetProperty("Settling") != null;
            for (var round = 0; round < Rounds; round++)
            {
                facade = Best(facade, MeasureFacade(count, Steps, underParent: false), round);
                nested = Best(nested, MeasureFacade(count, Steps, underParent: true), round);
                raw = Best(raw, MeasureRaw(count, Steps), round);
                if (canSwitch) bare = Best(bare, MeasureFacade(count, Steps, underParent: false, settling: false), round);
            }
            Console.WriteLine($"{count,5} blocks, {Steps} steps of {Dt} s, best of {Rounds}:");
            Console.WriteLine($"      facade      mean {facade.Mean,7:F3} ms  p99 {facade.P99,7:F3} ms  allocated {facade.BytesPerStep,6:F0} B/step  asleep at end {facade.Sleeping}");
            Console.WriteLine($"      facade, blocks under GameContent  mean {nested.Mean,7:F3} ms  p99 {nested.P99,7:F3} ms  allocated {nested.BytesPerStep,6:F0} B/step  asleep at end {nested.Sleeping}");
            Console.WriteLine($"      raw Aether  mean {raw.Mean,7:F3} ms  p99 {raw.P99,7:F3} ms  allocated {raw.BytesPerStep,6:F0} B/step  asleep at end {raw.Sleeping}");
            Console.WriteLine($"      facade / raw: mean {facade.Mean / raw.Mean:F3}, p99 {facade.P99 / raw.P99:F3}; under GameContent: mean {nested.Mean / raw.Mean:F3}, p99 {nested.P99 / raw.P99:F3}");
            Figures.Add($"{count} falling blocks: facade / raw Aether, mean step", facade.Mean / raw.Mean, "×", "≤ 1.05");
            if (canSwitch)
            {
                Console.WriteLine($"      facade, settling off  mean {bare.Mean,7:F3} ms  p99 {bare.P99,7:F3} ms  asleep at end {bare.Sleeping}; wiring alone / raw {bare.Mean / raw.Mean:F3}, settling's gain {bare.Mean / facade.Mean:F3}");
                Figures.Add($"{count} falling blocks: facade (settling off) / raw, the wiring alone", bare.Mean / raw.Mean, "×", "≤ 1.02");
                Figures.Add($"{count} falling blocks: settling's gain, mean step off / on", bare.Mean / facade.Mean, "×");
            }
            Figures.Add($"{count} falling blocks: facade / raw, under GameContent", nested.Mean / raw.Mean, "×", "≤ 1.05");
            Figures.Add($"{count} falling blocks: facade allocation", facade.BytesPerStep, "B/step");
            Figures.Add($"{count} falling blocks: raw Aether allocation", raw.BytesPerStep, "B/step");
        }
    }

    private static Result Best(Result best, Result next, int round) =>
        round == 0 ? next : new Result(Math.Min(best.Mean, next.Mean), Math.Min(best.P99, next.P99), Math.Min(best.BytesPerStep, next.BytesPerStep), next.Sleeping);

    private static Vector2 Spawn(int i) =>
        // Rows offset by a third of a block, so the columns topple into a pile.
        new((i % Columns - Columns / 2) * 1.1f + (i / Columns % 3) * 0.33f, 1f + i / Columns * 1.1f);

    private static Result MeasureFacade(int count, int steps, bool underParent, bool settling = true)
    {
        using var host = new HeadlessHost();
        Physics2D.AutoSimulation = false;
        // After the host: a new host puts every engine setting back to its default.
        if (!settling) SetSettling(false);
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(200, 1);
        // The game's blocks are children of the build place's container, whose origin is not the world's.
        var container = underParent ? new GameObject("GameContent") : null;
        if (container != null) container.Transform.Position = new Vector3(0.25f, 0.1f, 0);
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < count; i++)
        {
            var go = new GameObject("block " + i);
            go.Transform.SetParent(container?.Transform, worldPositionStays: false);
            go.Transform.Position = new Vector3(Spawn(i), -10);
            go.AddComponent<BoxCollider2D>();
            bodies.Add(go.AddComponent<Rigidbody2D>());
        }
        var (times, allocated) = MeasureSteps(steps, () => Physics2D.Simulate(Dt));
        return Summarise(times, allocated, bodies.Count(b => b.IsSleeping));
    }

    private static Result MeasureRaw(int count, int steps)
    {
        var world = new World(new AVector2(0, -9.81f));
        var ground = world.CreateBody(new AVector2(0, -0.5f), 0, BodyType.Static);
        ground.CreateRectangle(200 - 0.02f, 1 - 0.02f, 1, AVector2.Zero).Friction = 0.4f;
        var bodies = new List<Body>();
        for (var i = 0; i < count; i++)
        {
            var p = Spawn(i);
            var body = world.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
            // The same box as the facade makes: drawn in by the skin, mass 1.
            var f = body.CreateRectangle(0.98f, 0.98f, 1f / (0.98f * 0.98f), AVector2.Zero);
            f.Friction = 0.4f;
            body.AngularDamping = 0.05f;
            bodies.Add(body);
        }
        // The solver passes the facade uses, so that only the facade's own work is compared.
        var iterations = new SolverIterations
        {
            VelocityIterations = FacadeIterations("VelocityIterations", nkast.Aether.Physics2D.Settings.VelocityIterations),
            PositionIterations = FacadeIterations("PositionIterations", nkast.Aether.Physics2D.Settings.PositionIterations),
            TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
            TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
            AutoClearForces = true,
        };
        var (times, allocated) = MeasureSteps(steps, () => world.Step(Dt, ref iterations));
        return Summarise(times, allocated, bodies.Count(b => !b.Awake));
    }

    // The settling helps switched by name, for the same reason; false when the build has no switch.
    private static bool SetSettling(bool on)
    {
        var property = typeof(Physics2D).GetProperty("Settling");
        if (property == null) return false;
        property.SetValue(null, on);
        return true;
    }

    // Read by name: the bench also runs against builds whose facade left the passes to Aether.
    private static int FacadeIterations(string name, int aether) =>
        typeof(Physics2D).GetProperty(name)?.GetValue(null) is int value ? value : aether;

    // Both columns are timed the same way: a collected heap, then every step timed alone.
    private static (double[] Times, long Allocated) MeasureSteps(int steps, Action step)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var times = Timing.Measure(steps, step);
        return (times, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Result Summarise(double[] times, long allocated, int sleeping)
    {
        var (mean, p99, _) = Timing.Summarise(times);
        return new Result(mean, p99, allocated / (double)times.Length, sleeping);
    }

    private readonly record struct Result(double Mean, double P99, double BytesPerStep, int Sleeping);
}
