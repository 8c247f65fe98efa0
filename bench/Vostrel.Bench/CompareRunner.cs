/*
 * Runs two builds of the bench as child processes and prints their figures side by side. RunBench
 * starts one child with --tsv and parses its output; Run files the figures by side (0 before, 1
 * after) and by name, and Cell and Median reduce each list to a table entry. The tab-separated
 * lines that Figures writes and parses are the only link between the processes, so both builds
 * must agree on that format.
 */
using System.Diagnostics;

namespace Vostrel.Bench;

/// <summary>
/// Before and after in one run: the bench of an older build and this one, each started afresh
/// and taken in turns, so that the machine's noise hits both alike; one table of medians with
/// the spread (lowest to highest) of every figure. Pin the whole run to one core with taskset:
/// the children inherit it.
/// </summary>
internal static class CompareRunner
{
    public static int Run(string[] args)
    {
        if (args.Length < 1 || !File.Exists(args[0]))
        {
            Console.Error.WriteLine("compare: give the Vostrel.Bench.dll of the build to compare with, then optionally the number of runs and scenarios");
            return 2;
        }
        var before = Path.GetFullPath(args[0]);
        // A missing, unreadable or non-positive count means 3 runs. The second argument is taken
        // as the count by position even then, so scenarios start at the third.
        var runs = args.Length > 1 && int.TryParse(args[1], out var n) && n > 0 ? n : 3;
        var scenarios = args.Skip(2).ToArray();
        var after = typeof(CompareRunner).Assembly.Location;

        var results = new Dictionary<string, List<Figures.Figure>>[] { new(), new() };
        var order = new List<string>();
        for (var run = 0; run < runs; run++)
        {
            foreach (var (side, dll) in new[] { (0, before), (1, after) })
            {
                Console.Error.WriteLine($"compare: run {run + 1} of {runs}, {(side == 0 ? "before" : "after")}");
                foreach (var figure in RunBench(dll, scenarios))
                {
                    if (!results[side].TryGetValue(figure.Name, out var list)) results[side][figure.Name] = list = new List<Figures.Figure>();
                    list.Add(figure);
                    // Keeps names in the order first seen, from either side, so a figure that only
                    // one build reports still gets a row.
                    if (!order.Contains(figure.Name)) order.Add(figure.Name);
                }
            }
        }

        Console.WriteLine();
        Console.WriteLine($"before: {before}");
        Console.WriteLine($"after:  {after}");
        Console.WriteLine($"{runs} runs each, taken in turns; median (lowest–highest)");
        var rows = new List<string[]>();
        foreach (var name in order)
        {
            results[0].TryGetValue(name, out var old);
            results[1].TryGetValue(name, out var now);
            // A name enters the order only together with a figure, so at least one side has a
            // non-empty list. This build's goal and unit win when both sides have the figure.
            var any = (now ?? old)![0];
            rows.Add([name, any.Goal, Cell(old), Cell(now), any.Unit, now == null ? "" : Figures.Verdict(any.Goal, Median(now))]);
        }
        Figures.PrintRows(["figure", "goal", "before", "after", "unit", "after"], rows);
        return 0;
    }

    private static string Cell(List<Figures.Figure>? figures)
    {
        if (figures == null || figures.Count == 0) return "—";
        var values = figures.Select(f => f.Value).ToArray();
        return Figures.Format(Median(figures)) + " (" + Figures.Format(values.Min()) + "–" + Figures.Format(values.Max()) + ")";
    }

    /// <summary>
    /// An even count takes the mean of the two middle values: 4, 6, 9, 20 gives 7.5. The list must
    /// not be empty; Cell checks for that first.
    /// </summary>
    private static double Median(List<Figures.Figure> figures)
    {
        var sorted = figures.Select(f => f.Value).Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static List<Figures.Figure> RunBench(string dll, string[] scenarios)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add("--tsv");
        foreach (var s in scenarios) start.ArgumentList.Add(s);
        using var process = Process.Start(start)!;
        var figures = new List<Figures.Figure>();
        // Drain the output before waiting for the exit: a child blocked on a full pipe would never
        // end. Lines that are not figures are skipped.
        while (process.StandardOutput.ReadLine() is { } line)
            if (Figures.TryParse(line, out var figure)) figures.Add(figure);
        process.WaitForExit();
        return figures;
    }
}
