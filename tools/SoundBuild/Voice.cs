/*
 * Renders one note of a layer sample by sample and adds it to whatever the buffer already holds.
 * Render fixes the per-note state first (unisono phases and detuning, filters, noise, wobble),
 * then for each sample works out pitch, envelope, source, tremolo, drive and filters, in that
 * order. Oscillator shapes the tonal waves from a phase in [0, 1) that Render advances and wraps
 * through Frac. Envelope gives the level up to note-off, and ReleaseCurve scales the level reached
 * there down to zero.
 */
namespace Vostrel.SoundBuild;

/// <summary>One sounding instance of a layer: oscillator, envelope, modulation and filters, added into a buffer.</summary>
public static class Voice
{
    // Envelopes never stop dead: a hard stop clicks.
    private const double MinRelease = 0.003;

    public static void Render(LayerSpec layer, double[] buffer, int rate, double at, Range frequency, double duration,
        double velocity, Rng rng, double snapPeriod)
    {
        var release = Math.Max(MinRelease, layer.Release);
        var start = (int)Math.Round(at * rate);
        var count = (int)((duration + release) * rate);
        if (start >= buffer.Length || count <= 0) return;
        // A note running past the end of the buffer loses its tail here, so callers must leave
        // room for the release.
        count = Math.Min(count, buffer.Length - start);

        var sweep = layer.Sweep ?? duration;
        var snap = snapPeriod > 0 && !frequency.Moves;
        // Rounds a rate to whole cycles per snapPeriod, at least one, so it repeats exactly after
        // that period: with a period of 2 s, 3.3 Hz gives 6.6 cycles, rounded to 7, so 3.5 Hz.
        // Zero and moving pitches pass through unchanged.
        double Snap(double hz) => snap && hz > 0 ? Math.Max(1, Math.Round(hz * snapPeriod)) / snapPeriod : hz;
        var vibratoRate = Snap(layer.VibratoRate);
        var tremoloRate = Snap(layer.TremoloRate);

        var voices = layer.UnisonVoices;
        var phases = new double[voices];
        var detune = new double[voices];
        for (var v = 0; v < voices; v++)
        {
            // Draws advance the rng that noise and wobble share, so reordering these steps changes
            // the sound for a given rng state.
            phases[v] = voices > 1 ? rng.Next() : 0;
            // Spreads the voices evenly over -1 to 1: three voices at 20 cents get -20, 0 and +20.
            var spread = voices > 1 ? (v / (double)(voices - 1)) * 2 - 1 : 0;
            detune[v] = Math.Pow(2, spread * layer.UnisonCents / 1200);
        }
        var fmPhases = new double[voices];
        var low = layer.LowPass is null ? null : new Biquad(false, rate, layer.Q);
        var high = layer.HighPass is null ? null : new Biquad(true, rate, layer.Q);
        var noise = new NoiseSource(layer.Wave, rng, rate, frequency, layer.Density, layer.Ping);
        var wobble = new Wobble(rng, layer.WobbleRate, rate);
        var driveNorm = layer.Drive > 0 ? Math.Tanh(layer.Drive) : 1;
        // Release starts from the level actually reached, so a note that ends halfway through its
        // attack fades from 0.5 without a jump.
        var noteOffLevel = Envelope(layer, duration);
        // Voices with random phases add in power rather than amplitude, so four are scaled by 0.5.
        var unisonScale = 1 / Math.Sqrt(voices);

        for (var i = 0; i < count; i++)
        {
            var t = (double)i / rate;
            // Passes 1 during the release, or earlier when the sweep is shorter than the note; a
            // zero sweep sits at its end throughout.
            var u = sweep > 0 ? t / sweep : 1;
            var f = layer.LinearSweep && frequency.Moves
                ? frequency.From + (frequency.To - frequency.From) * Math.Clamp(u, 0, 1)
                : frequency.At(u);
            var semis = 0.0;
            if (layer.VibratoDepth != 0) semis += layer.VibratoDepth * Math.Sin(2 * Math.PI * vibratoRate * t);
            if (layer.WobbleDepth != 0) semis += layer.WobbleDepth * wobble.Next();
            if (semis != 0) f *= Math.Pow(2, semis / 12);

            var env = t < duration ? Envelope(layer, t) : noteOffLevel * ReleaseCurve((t - duration) / release);
            double x;
            if (noise.IsNoise) x = noise.Next();
            else
            {
                x = 0;
                for (var v = 0; v < voices; v++)
                {
                    var fv = Snap(f * detune[v]);
                    // The step in cycles per sample tells the saw how wide its corrected edge must
                    // be.
                    x += Oscillator(layer, phases[v], fmPhases[v], env, fv / rate);
                    phases[v] = Frac(phases[v] + fv / rate);
                    if (layer.FmRatio > 0) fmPhases[v] = Frac(fmPhases[v] + Snap(fv * layer.FmRatio) / rate);
                }
                x *= unisonScale;
            }
            x *= env;
            // Only ever lowers the level: a depth of 0.4 swings the gain between 0.6 and 1.
            if (layer.TremoloDepth != 0) x *= 1 - layer.TremoloDepth * (0.5 + 0.5 * Math.Sin(2 * Math.PI * tremoloRate * t));
            // Applied after the envelope, so distortion eases as the note fades; the division
            // keeps an input of 1 at 1.
            if (layer.Drive > 0) x = Math.Tanh(layer.Drive * x) / driveNorm;
            if (high != null) x = high.Process(x, layer.HighPass!.Value.At(u));
            if (low != null) x = low.Process(x, layer.LowPass!.Value.At(u));
            buffer[start + i] += x * layer.Amp * velocity;
        }
    }

    private static double Oscillator(LayerSpec layer, double phase, double fmPhase, double env, double step)
    {
        switch (layer.Wave)
        {
            case Wave.Sine:
                // Scaling the index by the envelope makes the tone purer as it dies away.
                var mod = layer.FmRatio > 0 ? layer.FmIndex * env * Math.Sin(2 * Math.PI * fmPhase) : 0;
                return Math.Sin(2 * Math.PI * phase + mod);
            case Wave.Triangle:
                return 4 * Math.Abs(phase - 0.5) - 1;
            case Wave.Square:
                return Math.Tanh(2.5 * Math.Sin(2 * Math.PI * phase)) / Math.Tanh(2.5);
            case Wave.Saw:
                return 2 * phase - 1 - PolyBlep(phase, step);
            default:
                return 0;
        }
    }

    // Removes most of the aliasing of the saw's jump.
    private static double PolyBlep(double phase, double step)
    {
        if (step <= 0) return 0;
        if (phase < step)
        {
            // Just after the wrap the correction starts at -1, lifting the saw from -1 to 0; just
            // before it, the other branch approaches +1, pulling the saw down to 0, so both sides
            // meet.
            var x = phase / step;
            return x + x - x * x - 1;
        }
        if (phase > 1 - step)
        {
            var x = (phase - 1) / step;
            return x * x + x + x + 1;
        }
        return 0;
    }

    /// <summary>Level before note-off: a raised-cosine attack (soft), then an exponential fall to the sustain level.</summary>
    private static double Envelope(LayerSpec layer, double t)
    {
        if (layer.Attack > 0 && t < layer.Attack) return 0.5 - 0.5 * Math.Cos(Math.PI * t / layer.Attack);
        var since = t - layer.Attack;
        if (layer.Decay <= 0) return layer.Sustain;
        // Since exp(-4.6) is about 0.01, Decay is the time taken to cover 99% of the way to
        // Sustain.
        return layer.Sustain + (1 - layer.Sustain) * Math.Exp(-4.6 * since / layer.Decay);
    }

    // Exponential-looking fall that reaches exactly zero at the end of the release.
    private static double ReleaseCurve(double u) => u >= 1 ? 0 : Math.Exp(-3 * u) * (1 - u);

    private static double Frac(double x) => x - Math.Floor(x);
}
