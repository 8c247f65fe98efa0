/*
 * Reduces a buffer of samples to four linear figures and converts between amplitude and decibels.
 * Of runs separate passes for raw peak and energy, for weighted energy in sliding windows, and for
 * the energy left after high-pass filtering. Each call makes fresh filters and feeds them the
 * samples in order.
 */
namespace Vostrel.SoundBuild;

/// <summary>Peak, RMS, loudness (ear-weighted RMS of the loudest 100 ms) and the share of energy above 7 kHz (harshness).</summary>
public readonly record struct Measure(double Peak, double Rms, double LoudestRms, double HighShare)
{
    public const double PeakCeilingDb = -1;
    public const double HighCutoff = 7000;

    /// <summary>
    /// Silence has no logarithm, so zero and below read as -120; 0.5 gives about -6.02.
    /// </summary>
    public static double ToDb(double linear) => linear <= 0 ? -120 : 20 * Math.Log10(linear);

    public static double FromDb(double db) => Math.Pow(10, db / 20);

    public static Measure Of(IReadOnlyList<double> x, int rate)
    {
        double peak = 0, sum = 0;
        for (var i = 0; i < x.Count; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i]));
            sum += x[i] * x[i];
        }
        var rms = x.Count > 0 ? Math.Sqrt(sum / x.Count) : 0;

        // Loudness is judged on the loudest 100 ms, ear-weighted, so a short click and a long rumble that
        // sound equally loud get equal numbers.
        var weighting = new Weighting(rate);
        var weighted = new double[x.Count];
        for (var i = 0; i < x.Count; i++) weighted[i] = weighting.Process(x[i]);
        // At 22050 Hz the window is 2205 samples, moved 220 at a time. A shorter clip is measured
        // whole, and an empty one gives 0.
        var window = Math.Min(x.Count, rate / 10);
        var hop = Math.Max(1, rate / 100);
        var loudest = 0.0;
        for (var s = 0; s + window <= x.Count; s += hop)
        {
            var w = 0.0;
            for (var i = s; i < s + window; i++) w += weighted[i] * weighted[i];
            loudest = Math.Max(loudest, w / Math.Max(1, window));
        }

        var high = 0.0;
        if (rate / 2 > HighCutoff)
        {
            var a = new Biquad(true, rate, 0.707);
            var b = new Biquad(true, rate, 0.707);
            for (var i = 0; i < x.Count; i++)
            {
                var y = b.Process(a.Process(x[i], HighCutoff), HighCutoff);
                high += y * y;
            }
        }
        return new Measure(peak, rms, Math.Sqrt(loudest), sum > 0 ? high / sum : 0);
    }

    /// <summary>
    /// HighShare is an energy ratio, so its root goes to ToDb, which expects an amplitude: 0.01
    /// becomes 0.1, shown as -20.
    /// </summary>
    public override string ToString() => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"peak {ToDb(Peak),6:0.00} dBFS  rms {ToDb(Rms),6:0.0}  loud {ToDb(LoudestRms),6:0.0}  >7k {ToDb(Math.Sqrt(HighShare)),6:0.0} dB");
}
