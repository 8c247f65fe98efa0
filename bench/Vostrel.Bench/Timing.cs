using System.Diagnostics;

namespace Vostrel.Bench;

/// <summary>Times repeated work and sums it up the same way in every scenario.</summary>
internal static class Timing
{
    /// <summary>Milliseconds of each of <paramref name="count"/> runs of <paramref name="work"/>.</summary>
    public static double[] Measure(int count, Action work)
    {
        var times = new double[count];
        for (var i = 0; i < count; i++)
        {
            var start = Stopwatch.GetTimestamp();
            work();
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        return times;
    }

    public static (double Mean, double P99, double Max) Summarise(double[] times)
    {
        var sorted = times.Order().ToArray();
        var p99 = sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        return (times.Average(), p99, sorted[^1]);
    }

    /// <summary>The repository's content folder above the bench's build output, or null.</summary>
    public static string? FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "itemDb.txt"))) return candidate;
        }
        return null;
    }
}
