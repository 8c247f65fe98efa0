/*
 * Produces one sample per call to Next, from the wave chosen at construction. The pink, brown and
 * dust paths carry state between calls, so one instance serves one continuous stream. Dust keeps a
 * list of sounding pings, each a decaying sine, and returns their sum.
 */
namespace Vostrel.SoundBuild;

/// <summary>White, pink and brown noise, and "dust": random pings at a density per second.</summary>
public sealed class NoiseSource(Wave wave, Rng rng, int rate, Range pingFrequency, double density, double pingDecay)
{
    private double b0, b1, b2, brown;
    private readonly List<(double Phase, double Step, double Level, double Fall)> pings = [];

    public bool IsNoise => wave is Wave.Noise or Wave.Pink or Wave.Brown or Wave.Dust;

    public double Next()
    {
        switch (wave)
        {
            case Wave.Noise:
                return rng.Signed();
            case Wave.Pink:
                // Paul Kellet's economy pink filter.
                var w = rng.Signed();
                b0 = 0.99765 * b0 + w * 0.0990460;
                b1 = 0.96300 * b1 + w * 0.2965164;
                b2 = 0.57000 * b2 + w * 1.0526913;
                return (b0 + b1 + b2 + w * 0.1848) * 0.25;
            case Wave.Brown:
                // The division leaks a little each step, which holds brown between -1 and 1 and
                // the output within 3.5 either way.
                brown = (brown + 0.02 * rng.Signed()) / 1.02;
                return brown * 3.5;
            case Wave.Dust:
                return NextDust();
            default:
                return 0;
        }
    }

    private double NextDust()
    {
        // One chance per sample: density 20 at 22050 Hz is a probability of about 0.0009.
        if (rng.Next() < density / rate)
        {
            // Drawing between logarithms gives each octave an equal chance; both ends must be
            // above zero.
            var hz = pingFrequency.From == pingFrequency.To
                ? pingFrequency.From
                : Math.Exp(rng.Range(Math.Log(pingFrequency.From), Math.Log(pingFrequency.To)));
            var level = 0.3 + 0.7 * rng.Next();
            pings.Add((0, hz / rate, level, Math.Exp(-1.0 / (pingDecay * rate))));
        }
        var sum = 0.0;
        // Runs backwards so that RemoveAt shifts only pings already handled; p is a copy and must
        // be written back.
        for (var i = pings.Count - 1; i >= 0; i--)
        {
            var p = pings[i];
            // Pings start at a zero crossing so none of them clicks.
            sum += p.Level * Math.Sin(2 * Math.PI * p.Phase);
            p.Phase += p.Step;
            p.Level *= p.Fall;
            if (p.Level < 1e-4) pings.RemoveAt(i);
            else pings[i] = p;
        }
        return sum;
    }
}
