using System.Numerics;
using Vostrel.Game.Scenes;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;

namespace Vostrel.Bench;

/// <summary>
/// A standing house of 1,000 blocks with its resident, which starts against the house's side
/// and lives its life: a minute of frames at 60 a second, the blocks awake in each and how
/// often the house as a whole wakes. A house that sleeps costs next to nothing; one its
/// resident keeps awake costs full physics.
/// </summary>
internal static class ResidentBench
{
    private const int Blocks = 1000;
    private const int SettleFrames = 600;
    private const int Frames = 3600;

    public static void Run()
    {
        using var host = BenchScene.Open("resident");
        if (host == null) return;
        var blocks = BenchScene.Wall(Blocks);
        var right = blocks.Max(b => b.Transform.Position.X) + 0.25f;
        var resident = GameObject.Find(GameSceneResident.ObjectName)!;
        host.Step(SettleFrames);
        // Against the house's right side, on the floor.
        resident.GetComponent<Rigidbody2D>()!.Position = new Vector2(right + GameSceneResident.BodySize.X / 2 + 0.02f, GameSceneResident.StartPosition.Y);
        host.Step();

        var times = new double[Frames];
        var most = 0;
        var overHalf = 0;
        var wakes = 0;
        var wasAwake = false;
        for (var i = 0; i < Frames; i++)
        {
            times[i] = Timing.Measure(1, () => host.Step())[0];
            var awake = Blocks - BenchScene.Asleep(blocks);
            most = Math.Max(most, awake);
            if (awake > Blocks / 2) overHalf++;
            var houseAwake = awake > Blocks / 2;
            if (houseAwake && !wasAwake) wakes++;
            wasAwake = houseAwake;
        }
        var (mean, p99, max) = Timing.Summarise(times);
        var minute = Frames / 60.0 / 60.0;
        Console.WriteLine($"resident: {Blocks} standing blocks and the resident, {Frames} frames of 1/60 s: mean {mean:F3} ms  p99 {p99:F3} ms  max {max:F3} ms; " +
                          $"most blocks awake {most}, more than half awake in {100.0 * overHalf / Frames:F1} % of frames, the house woke {wakes / minute:F0} times a minute");
        Figures.Add("1000 blocks and resident: frame p99", p99, "ms", "≤ 0.3");
        Figures.Add("1000 blocks and resident: most blocks awake", most, "blocks", "≤ 20");
        Figures.Add("1000 blocks and resident: frames with more than half awake", 100.0 * overHalf / Frames, "%", "≤ 1");
        Figures.Add("1000 blocks and resident: house wakes", wakes / minute, "/min");
    }
}
