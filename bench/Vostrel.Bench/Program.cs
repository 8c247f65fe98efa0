using Vostrel.Bench;

// Timed scenarios, run by hand: dotnet run -c Release --project bench/Vostrel.Bench [scenario]
var scenarios = new Dictionary<string, Action>(StringComparer.OrdinalIgnoreCase)
{
    ["frame"] = FrameOverheadBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["ui"] = UiFrameBench.Run,
    ["blocks"] = BlocksBench.Run,
    ["save"] = HouseSaveBench.Run,
    ["excavator"] = ExcavatorBench.Run,
    ["disasters"] = DisasterBench.Run,
};

var chosen = args.Length > 0 ? args : scenarios.Keys.ToArray();
foreach (var name in chosen)
{
    if (!scenarios.TryGetValue(name, out var run))
    {
        Console.Error.WriteLine("Unknown scenario " + name + "; known: " + string.Join(", ", scenarios.Keys));
        return 2;
    }
    run();
}
return 0;
