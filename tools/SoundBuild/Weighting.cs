namespace Vostrel.SoundBuild;

/// <summary>
/// A rough ear weighting for loudness (in the spirit of broadcast K-weighting): deep bass counts
/// less, presence a little more, so a rumble and a chirp normalised to the same number sound about
/// equally loud.
/// </summary>
public sealed class Weighting
{
    private readonly Biquad lowCut;
    private readonly double b0, b1, b2, a1, a2;
    private double x1, x2, y1, y2;

    public Weighting(int rate)
    {
        lowCut = new Biquad(true, rate, 0.5);
        // High shelf, +4 dB from about 1.7 kHz (cookbook form, slope 1).
        var gain = Math.Pow(10, 4 / 40.0);
        var w = 2 * Math.PI * 1700 / rate;
        var cos = Math.Cos(w);
        var alpha = Math.Sin(w) / 2 * Math.Sqrt(2);
        var root = 2 * Math.Sqrt(gain) * alpha;
        var a0 = (gain + 1) - (gain - 1) * cos + root;
        b0 = gain * ((gain + 1) + (gain - 1) * cos + root) / a0;
        b1 = -2 * gain * ((gain - 1) + (gain + 1) * cos) / a0;
        b2 = gain * ((gain + 1) + (gain - 1) * cos - root) / a0;
        a1 = 2 * ((gain - 1) - (gain + 1) * cos) / a0;
        a2 = ((gain + 1) - (gain - 1) * cos - root) / a0;
    }

    public double Process(double x)
    {
        x = lowCut.Process(x, 60);
        var y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
        x2 = x1;
        x1 = x;
        y2 = y1;
        y1 = y;
        return y;
    }
}
