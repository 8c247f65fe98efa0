using Vostrel.Platform.Core;

namespace Vostrel.Bench;

/// <summary>
/// A 1,000-block brick wall on the build place, left alone: how many of its bodies are asleep
/// after each second of game time, and how long until 95 % of them are. A standing house that
/// never sleeps costs full physics for as long as it stands.
/// </summary>
internal static class SettleBench
{
    private const int Blocks = 1000;
    private const double Seconds = 10;

    public static void Run()
    {
        using var host = BenchScene.Open("settle");
        if (host == null) return;
        var blocks = BenchScene.Wall(Blocks);
        var perSecond = (int)Math.Round(1 / host.FrameSeconds);
        double? to95 = null;
        var atFive = 0;
        var line = "settle: 1,000-block wall, asleep after each game second:";
        for (var frame = 1; frame <= Seconds * perSecond; frame++)
        {
            host.Step();
            var asleep = BenchScene.Asleep(blocks);
            if (to95 == null && asleep >= Blocks * 0.95) to95 = frame * host.FrameSeconds;
            if (frame % perSecond != 0) continue;
            line += " " + asleep;
            if (frame == 5 * perSecond) atFive = asleep;
        }
        Console.WriteLine(line);
        Console.WriteLine($"        95 % asleep after {(to95 is { } t ? t.ToString("0.00") + " s" : "more than " + Seconds + " s")}");
        Figures.Add("1000-block wall: asleep at 5 s", 100.0 * atFive / Blocks, "%", "≥ 95");
        Figures.Add("1000-block wall: 95 % asleep after", to95 ?? double.PositiveInfinity, "s game", "≤ 5");
    }
}
