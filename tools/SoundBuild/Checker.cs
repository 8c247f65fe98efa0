/*
 * Reads each recipe's WAV back and tests it against the recipe and fixed limits, collecting
 * failures so that one run reports them all and returns 1. The first loop judges clips singly and
 * gathers their loudness; the music comparison waits until it ends, because it needs the median of
 * the effects. A last walk over the folder uses the names gathered in expected to find files that
 * no recipe makes.
 */
namespace Vostrel.SoundBuild;

/// <summary>
/// Verifies the shipped WAVs against their recipes: present, right format and length, peak at
/// most -1 dBFS, no clicks at the ends or at a loop seam, little energy above 7 kHz, the music
/// quieter than the effects, and the whole folder small.
/// </summary>
public static class Checker
{
    private const double MaxOneShotSeconds = 1.0;
    private const double MaxLongSeconds = 12;
    private const double MinMusicSeconds = 30;
    private const double MaxHighShareDb = -30;
    private const double MusicBelowEffectsDb = 4;
    private const long MaxFolderBytes = 6L * 1024 * 1024;

    public static int Run(string soundsRoot, IReadOnlyList<Recipe> recipes)
    {
        var failures = new List<string>();
        var effectLoudness = new List<double>();
        var musicLoudness = new List<(string Out, double Db)>();
        var expected = new HashSet<string>(StringComparer.Ordinal);
        foreach (var recipe in recipes)
        {
            var name = recipe.Out;
            // A repeated name is reported, yet the file is still checked against this recipe too.
            if (!expected.Add(name)) failures.Add(name + ": two recipes write it");
            var path = Program.WavPath(soundsRoot, recipe);
            if (!File.Exists(path))
            {
                failures.Add(name + ": missing (run the build)");
                continue;
            }
            var x = WavFile.Read(path, out var rate, out var problem);
            if (x == null)
            {
                failures.Add(name + ": " + problem);
                continue;
            }
            if (rate != recipe.Rate) failures.Add(name + $": {rate} Hz, recipe says {recipe.Rate}");
            // The count must match exactly, which shows up a file built before its recipe changed
            // length.
            if (x.Length != recipe.Frames) failures.Add(name + $": {x.Length} frames, recipe says {recipe.Frames} (stale? rebuild)");
            var seconds = (double)x.Length / rate;
            // Long is ignored for music, which has no upper limit here. Exactly 1.0 s still passes
            // as a one-shot.
            if (recipe.Music && seconds < MinMusicSeconds) failures.Add(name + $": music of {seconds:0.0} s is shorter than {MinMusicSeconds} s");
            else if (!recipe.Music && seconds > (recipe.Long ? MaxLongSeconds : MaxOneShotSeconds))
                failures.Add(name + $": {seconds:0.00} s is too long" + (recipe.Long ? "" : " for a one-shot (mark it 'long' if the action lasts)"));

            var m = Measure.Of(x, rate);
            // One least significant bit of slack for the rounding to 16 bits.
            if (m.Peak > Measure.FromDb(Measure.PeakCeilingDb) + 1.0 / 32767) failures.Add(name + $": peak {Measure.ToDb(m.Peak):0.00} dBFS above {Measure.PeakCeilingDb}");
            // HighShare is a share of energy, so its root is taken to give ToDb an amplitude
            // ratio: a share of 0.001 becomes about 0.032, or -30 dB.
            var high = Measure.ToDb(Math.Sqrt(m.HighShare));
            if (high > MaxHighShareDb) failures.Add(name + $": {high:0.0} dB of its energy is above 7 kHz (harsh)");
            if (recipe.Loop == LoopMode.None)
            {
                // Playback without a loop starts from and returns to silence, so both end samples
                // must lie within 0.01 of zero; a loop may cross its seam at any level.
                if (Math.Abs(x[0]) > 0.01 || Math.Abs(x[^1]) > 0.01) failures.Add(name + ": starts or ends away from zero (click)");
            }
            else
            {
                var seam = SeamProblem(x);
                if (seam != null) failures.Add(name + ": loop seam " + seam);
            }
            if (recipe.Music) musicLoudness.Add((name, Measure.ToDb(m.LoudestRms)));
            else effectLoudness.Add(Measure.ToDb(m.LoudestRms));
        }

        if (effectLoudness.Count > 0)
        {
            effectLoudness.Sort();
            // For an even count this is the upper of the middle two: -20, -18, -15, -12 gives -15,
            // and music above -19 then fails. Without effects the comparison is skipped.
            var median = effectLoudness[effectLoudness.Count / 2];
            foreach (var (name, db) in musicLoudness)
                if (db > median - MusicBelowEffectsDb) failures.Add(name + $": music at {db:0.0} dB is not quieter than the effects (median {median:0.0})");
        }

        if (Directory.Exists(soundsRoot))
        {
            long total = 0;
            foreach (var file in Directory.EnumerateFiles(soundsRoot, "*", SearchOption.AllDirectories))
            {
                total += new FileInfo(file).Length;
                // Brings a path such as ui\click.wav to the form the recipe names are compared in,
                // ui/click. Other extensions stay on, so a stray ui/click.txt is reported.
                var relative = Path.GetRelativePath(soundsRoot, file).Replace('\\', '/');
                var withoutExtension = relative.EndsWith(".wav", StringComparison.Ordinal) ? relative[..^4] : relative;
                if (!expected.Contains(withoutExtension)) failures.Add(relative + ": no recipe makes it");
            }
            if (total > MaxFolderBytes) failures.Add($"content/Sounds holds {total / 1048576.0:0.0} MB, more than {MaxFolderBytes / 1048576} MB");
            Console.WriteLine($"content/Sounds: {recipes.Count} clips, {total / 1048576.0:0.00} MB");
        }

        foreach (var failure in failures) Console.Error.WriteLine("check: " + failure);
        Console.WriteLine(failures.Count == 0 ? "check: all clips fine" : $"check: {failures.Count} problem(s)");
        return failures.Count == 0 ? 0 : 1;
    }

    // The step from the last sample to the first, and the change of slope there, must look like
    // any other step in the clip; otherwise the loop clicks.
    private static string? SeamProblem(double[] x)
    {
        // Guarantees that steps and bends are not empty and that x[^2] exists.
        if (x.Length < 8) return "too short";
        var steps = new double[x.Length - 1];
        var bends = new double[x.Length - 2];
        for (var i = 0; i + 1 < x.Length; i++) steps[i] = Math.Abs(x[i + 1] - x[i]);
        for (var i = 0; i + 2 < x.Length; i++) bends[i] = Math.Abs(x[i + 2] - 2 * x[i + 1] + x[i]);
        Array.Sort(steps);
        Array.Sort(bends);
        // The largest 0.1 % is left out so that a few sharp moments do not raise the limit: with
        // 48000 samples, index 47951 passes over the top 47 steps. The floor of 0.002 keeps a
        // nearly silent clip from failing on tiny steps.
        var stepLimit = Math.Max(0.002, steps[(int)(steps.Length * 0.999)]);
        var bendLimit = Math.Max(0.002, bends[(int)(bends.Length * 0.999)]);
        var step = Math.Abs(x[0] - x[^1]);
        // Second difference over x[^2], x[^1] and x[0]: 0.1, 0.2, 0.3 bends by 0, while 0.1, 0.2,
        // 0.1 bends by 0.2 although its step is only 0.1.
        var bend = Math.Abs(x[0] - 2 * x[^1] + x[^2]);
        if (step > stepLimit) return $"jumps by {step:0.0000} (clip's own steps reach {stepLimit:0.0000})";
        if (bend > bendLimit) return $"bends by {bend:0.0000} (clip's own bends reach {bendLimit:0.0000})";
        return null;
    }
}
