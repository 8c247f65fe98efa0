namespace Vostrel.SoundBuild;

/// <summary>
/// Two-pole low- or high-pass (the usual cookbook form). The cutoff may move per sample for
/// sweeps; coefficients are only recomputed when it actually changes.
/// </summary>
public sealed class Biquad(bool highPass, int sampleRate, double q)
{
    private double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;
    private double lastCutoff = -1;

    public double Process(double x, double cutoff)
    {
        if (Math.Abs(cutoff - lastCutoff) > 0.5) Configure(cutoff);
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }

    private void Configure(double cutoff)
    {
        lastCutoff = cutoff;
        var f = Math.Clamp(cutoff, 10, sampleRate * 0.45);
        var w = 2 * Math.PI * f / sampleRate;
        var alpha = Math.Sin(w) / (2 * q);
        var cos = Math.Cos(w);
        var a0 = 1 + alpha;
        if (highPass)
        {
            b0 = (1 + cos) / 2 / a0;
            b1 = -(1 + cos) / a0;
        }
        else
        {
            b0 = (1 - cos) / 2 / a0;
            b1 = (1 - cos) / a0;
        }
        b2 = b0;
        a1 = -2 * cos / a0;
        a2 = (1 - alpha) / a0;
    }
}
