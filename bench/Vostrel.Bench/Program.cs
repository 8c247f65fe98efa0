using Vostrel.Bench;

// Timed scenarios, run by hand, in Release and pinned to one core:
//   taskset -c 3 dotnet run -c Release --project bench/Vostrel.Bench [--tsv] [scenario...]
//   taskset -c 3 dotnet bench/Vostrel.Bench/bin/Release/net10.0/Vostrel.Bench.dll compare OLD/Vostrel.Bench.dll [runs] [scenario...]
// Every scenario prints its details, and the run ends with one table of all figures.
if (args.Length > 0 && args[0] == "compare") return CompareRunner.Run(args[1..]);

var scenarios = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameOverheadBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["ui"] = UiFrameBench.Run,
    ["blocks"] = BlocksBench.Run,
    ["settle"] = SettleBench.Run,
    ["save"] = HouseSaveBench.Run,
    ["excavator"] = ExcavatorBench.Run,
    ["menu"] = MenuCountBench.Run,
    ["crowd"] = CrowdedHouseBench.Run,
    ["startup"] = StartupBench.Run,
    ["disasters"] = DisasterBench.Run,
    ["thumbnails"] = ThumbnailMenuBench.Run,
    ["resident"] = ResidentBench.Run,
    ["rubble"] = RubbleBench.Run,
};

// The soak runs only when asked for by name, with its game minutes: "soak 5" for a short one.
if (args.Contains("soak"))
{
    Figures.Tsv = args.Contains("--tsv");
    var at = Array.IndexOf(args, "soak");
    SoakBench.Run(at + 1 < args.Length && int.TryParse(args[at + 1], out var minutes) && minutes > 0 ? minutes : SoakBench.DefaultMinutes);
    Figures.PrintTable();
    return 0;
}

// The fuzz runs only when asked for by name: it is no timing, and it takes minutes.
if (args is ["fuzz", ..])
{
    ReaderFuzz.Run(args.Length > 1 && int.TryParse(args[1], out var inputs) ? inputs : 200_000);
    return 0;
}

Figures.Tsv = args.Contains("--tsv");
var chosen = args.Where(a => a != "--tsv").ToArray();
if (chosen.Length == 0) chosen = scenarios.Keys.ToArray();
foreach (var name in chosen)
{
    if (!scenarios.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine("Unknown scenario " + name + "; known: " + string.Join(", ", scenarios.Keys));
        return 2;
    }
    run();
}
Figures.PrintTable();
return 0;
