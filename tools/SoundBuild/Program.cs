/*
 * Runs the sound build from the command line. Main finds the repository and parses the recipes,
 * then either prints the table or builds clips as asked and hands over to Checker, whose result
 * becomes the exit code. A RecipeException along the way ends the run with code 1, and wrong
 * arguments give 2. Build takes each recipe through Synth, WavFile and Measure in turn and prints
 * a line of figures.
 */
using System.Globalization;

namespace Vostrel.SoundBuild;

/// <summary>
/// Turns the recipes in art/sounds/*.txt into the WAVs under content/Sounds.
/// No argument: build every clip, then check. --check: only check. --only NAME: build the
/// recipes whose file name contains NAME (for tuning), then check. --table: the clip table in Markdown.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var root = FindRepoRoot();
            var soundsRoot = Path.Combine(root, "content", "Sounds");
            // ToList parses every recipe up front, so one bad recipe stops the run before a WAV is
            // written, whichever mode was asked for. Ordinal order keeps the sequence the same
            // under any culture.
            var recipes = Directory.GetFiles(Path.Combine(root, "art", "sounds"), "*.txt")
                .Order(StringComparer.Ordinal)
                .Select(RecipeParser.Parse)
                .ToList();
            if (args.Length == 1 && args[0] == "--check") return Checker.Run(soundsRoot, recipes);
            if (args.Length == 1 && args[0] == "--table") return Table(recipes);
            if (args.Length == 0) Build(soundsRoot, recipes);
            else if (args.Length == 2 && args[0] == "--only") Build(soundsRoot, recipes.Where(r => Path.GetFileName(r.SourceFile).Contains(args[1], StringComparison.Ordinal)).ToList());
            else
            {
                Console.Error.WriteLine("usage: SoundBuild [--check | --only NAME | --table]");
                return 2;
            }
            // After --only the check still gets the full list, not just the clips rebuilt.
            return Checker.Run(soundsRoot, recipes);
        }
        catch (RecipeException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return 1;
        }
    }

    public static string WavPath(string soundsRoot, Recipe recipe) => Path.Combine(soundsRoot, recipe.Out.Replace('/', Path.DirectorySeparatorChar) + ".wav");

    private static void Build(string soundsRoot, IReadOnlyList<Recipe> recipes)
    {
        foreach (var recipe in recipes)
        {
            var samples = Synth.Render(recipe, out var gainDb);
            WavFile.Write(WavPath(soundsRoot, recipe), samples, recipe.Rate);
            var m = Measure.Of(samples.Select(s => (double)s).ToArray(), recipe.Rate);
            // Synth.Normalise takes the smaller of two gains, so a spiky clip can stop at the peak
            // ceiling, short of its loudness target. Half a decibel is tolerated: with an aim of
            // -16, a result of -16.3 passes and -16.8 is marked.
            var limited = Measure.ToDb(m.LoudestRms) < recipe.Target + recipe.Gain - 0.5 ? "  (peak-limited)" : "";
            Console.WriteLine($"{recipe.Out,-34} {recipe.Length,6:0.000} s  {m}  gain {gainDb,6:0.0} dB{limited}");
        }
    }

    private static int Table(IReadOnlyList<Recipe> recipes)
    {
        Console.WriteLine("| clip (resource path) | recipe | length | loop | what it is for |");
        Console.WriteLine("|---|---|---|---|---|");
        foreach (var r in recipes.OrderBy(r => r.Out, StringComparer.Ordinal))
            Console.WriteLine($"| \"Sounds/{r.Out}\" | `{Path.GetFileName(r.SourceFile)}` | {r.Length:0.##} s | {(r.Loop == LoopMode.None ? "no" : "yes")} | {r.Purpose} |");
        return 0;
    }

    // Works from the repo root, from tools/SoundBuild and from the build output folder alike.
    private static string FindRepoRoot()
    {
        // The working folder is tried first, then the program's own, each search climbing through
        // the parents. Both markers must sit in the same folder.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Vostrel.sln")) && Directory.Exists(Path.Combine(dir.FullName, "art", "sounds")))
                    return dir.FullName;
            }
        }
        throw new RecipeException("cannot find the repository root (a folder with Vostrel.sln and art/sounds/)");
    }
}
