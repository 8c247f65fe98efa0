namespace Vostrel.SoundBuild;

/// <summary>Smooth random drift in [-1, 1]: new random points at a rate, cosine-eased between them.</summary>
public sealed class Wobble(Rng rng, double rate, int sampleRate)
{
    private double from = rng.Signed();
    private double to = rng.Signed();
    private double position;
    private readonly double step = rate / sampleRate;

    public double Next()
    {
        position += step;
        if (position >= 1)
        {
            position -= Math.Floor(position);
            from = to;
            to = rng.Signed();
        }
        var ease = 0.5 - 0.5 * Math.Cos(Math.PI * position);
        return from + (to - from) * ease;
    }
}
