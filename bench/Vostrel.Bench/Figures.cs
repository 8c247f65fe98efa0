using System.Globalization;

namespace Vostrel.Bench;

/// <summary>
/// Every figure the scenarios measure, with the goal it is held to, for the one table printed at
/// the end; with --tsv also as plain lines that <see cref="CompareRunner"/> reads from two builds.
/// </summary>
internal static class Figures
{
    public const string TsvPrefix = "FIGURE\t";

    private static readonly List<Figure> All = new();

    public static bool Tsv { get; set; }

    /// <summary>Records a figure; <paramref name="goal"/> is how it is judged ("≤ 15", "≥ 95"), or "" when it only informs.</summary>
    public static void Add(string name, double value, string unit, string goal = "")
    {
        var figure = new Figure(name, value, unit, goal);
        All.Add(figure);
        if (Tsv) Console.WriteLine(TsvPrefix + string.Join('\t', name, value.ToString("R", CultureInfo.InvariantCulture), unit, goal));
    }

    public static bool TryParse(string line, out Figure figure)
    {
        figure = default;
        if (!line.StartsWith(TsvPrefix, StringComparison.Ordinal)) return false;
        var parts = line[TsvPrefix.Length..].Split('\t');
        if (parts.Length < 4 || !double.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)) return false;
        figure = new Figure(parts[0], value, parts[2], parts[3]);
        return true;
    }

    public static void PrintTable()
    {
        if (All.Count == 0) return;
        Console.WriteLine();
        var rows = All.Select(f => new[] { f.Name, Format(f.Value), f.Unit, f.Goal, Verdict(f.Goal, f.Value) }).ToList();
        PrintRows(["figure", "value", "unit", "goal", ""], rows);
    }

    public static void PrintRows(string[] header, List<string[]> rows)
    {
        var widths = header.Select((h, i) => Math.Max(h.Length, rows.Count == 0 ? 0 : rows.Max(r => r[i].Length))).ToArray();
        Console.WriteLine(string.Join("  ", header.Select((h, i) => h.PadRight(widths[i]))).TrimEnd());
        Console.WriteLine(string.Join("  ", widths.Select(w => new string('-', w))));
        foreach (var row in rows) Console.WriteLine(string.Join("  ", row.Select((c, i) => i == 0 ? c.PadRight(widths[i]) : c.PadLeft(widths[i]))).TrimEnd());
    }

    public static string Format(double value) => double.IsInfinity(value) ? "never" : value.ToString(Math.Abs(value) >= 100 ? "0" : Math.Abs(value) >= 10 ? "0.0" : "0.00", CultureInfo.InvariantCulture);

    /// <summary>"met" or "MISSED" for a goal such as "≤ 8.3" or "≥ 95"; "" without one.</summary>
    public static string Verdict(string goal, double value)
    {
        if (goal.Length < 2) return "";
        if (!double.TryParse(goal[1..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var bound)) return "";
        var met = goal[0] switch { '≤' => value <= bound, '≥' => value >= bound, _ => true };
        return met ? "met" : "MISSED";
    }

    internal readonly record struct Figure(string Name, double Value, string Unit, string Goal);
}
