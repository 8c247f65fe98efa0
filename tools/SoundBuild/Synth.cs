namespace Vostrel.SoundBuild;

/// <summary>
/// Renders a recipe to mono samples in [-1, 1]: every layer is summed, the master chain
/// (echo, filters, saturation) runs, the loop seam is made, then the clip is normalised.
/// </summary>
public static class Synth
{
    // Sequences and echoes may ring past the clip's end; this much is rendered and, for a
    // wrapped loop, folded back onto the start.
    private const double TailSeconds = 8;

    public static float[] Render(Recipe recipe, out double appliedGainDb)
    {
        var rate = recipe.Rate;
        var frames = recipe.Frames;
        var extra = recipe.Loop switch
        {
            LoopMode.Wrap => (int)(TailSeconds * rate),
            LoopMode.Fade => (int)(recipe.FadeSeconds * rate),
            _ => (int)(Math.Min(2, recipe.EchoDelay * 8) * rate),
        };
        var buffer = new double[frames + extra];
        var rng = new Rng(recipe.Seed);
        // Steady tones in a cross-faded loop are snapped to whole cycles per loop so the
        // two ends meet in phase instead of cancelling each other in the fade.
        var snap = recipe.Loop == LoopMode.Fade ? recipe.Length : 0;
        foreach (var layer in recipe.Layers)
        {
            if (layer.IsSequence) RenderSequence(layer, recipe, buffer, rng, snap);
            else
            {
                for (var k = 0; k < layer.Repeat; k++)
                {
                    var at = layer.At + k * layer.Every;
                    var duration = layer.Duration ?? Math.Max(0.01, (double)buffer.Length / rate - at - layer.Release);
                    Voice.Render(layer, buffer, rate, at, layer.Frequency, duration, 1, rng, snap);
                }
            }
        }
        Master(recipe, buffer);
        var clip = MakeSeam(recipe, buffer);
        appliedGainDb = Normalise(recipe, clip);
        var result = new float[clip.Length];
        for (var i = 0; i < clip.Length; i++) result[i] = (float)clip[i];
        return result;
    }

    private static void RenderSequence(LayerSpec layer, Recipe recipe, double[] buffer, Rng rng, double snap)
    {
        var beatSeconds = 60.0 / recipe.Tempo;
        var totalBeats = layer.Notes.Sum(n => n.Beats);
        var transpose = Math.Pow(2, layer.Transpose / 12);
        var bend = Math.Pow(2, layer.Bend / 12);
        for (var k = 0; k < layer.Repeat; k++)
        {
            var beat = k * totalBeats;
            foreach (var note in layer.Notes)
            {
                var start = layer.At + beat * beatSeconds;
                var duration = layer.Duration ?? note.Beats * beatSeconds * layer.Gate;
                foreach (var pitch in note.Pitches)
                {
                    var f = pitch * transpose;
                    Voice.Render(layer, buffer, recipe.Rate, start, new Range(f, f * bend), duration, note.Velocity, rng, snap);
                }
                beat += note.Beats;
            }
        }
    }

    private static void Master(Recipe recipe, double[] buffer)
    {
        var rate = recipe.Rate;
        if (recipe.EchoDelay > 0 && recipe.EchoFeedback > 0)
        {
            var delay = (int)(recipe.EchoDelay * rate);
            for (var i = delay; i < buffer.Length; i++) buffer[i] += recipe.EchoFeedback * buffer[i - delay];
        }
        if (recipe.MasterHighPass is { } hp)
        {
            var filter = new Biquad(true, rate, 0.707);
            for (var i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i], hp);
        }
        if (recipe.MasterLowPass is { } lp)
        {
            var filter = new Biquad(false, rate, 0.707);
            for (var i = 0; i < buffer.Length; i++) buffer[i] = filter.Process(buffer[i], lp);
        }
        if (recipe.Saturation > 0)
        {
            // Gentle tanh: rounds the loudest transients of booms so the normaliser is not
            // held back by one spike.
            var peak = buffer.Max(Math.Abs);
            if (peak <= 0) return;
            var k = recipe.Saturation;
            var norm = Math.Tanh(k);
            for (var i = 0; i < buffer.Length; i++) buffer[i] = Math.Tanh(k * buffer[i] / peak) / norm * peak;
        }
    }

    private static double[] MakeSeam(Recipe recipe, double[] buffer)
    {
        var frames = recipe.Frames;
        var clip = new double[frames];
        Array.Copy(buffer, clip, frames);
        switch (recipe.Loop)
        {
            case LoopMode.Wrap:
                for (var i = frames; i < buffer.Length; i++) clip[i % frames] += buffer[i];
                break;
            case LoopMode.Fade:
                // Equal-power cross-fade of what follows the end into the start: the last
                // sample runs straight on into the first.
                var fade = buffer.Length - frames;
                for (var i = 0; i < fade; i++)
                {
                    var u = (double)i / fade;
                    clip[i] = buffer[i] * Math.Sin(u * Math.PI / 2) + buffer[frames + i] * Math.Cos(u * Math.PI / 2);
                }
                break;
            default:
                // Short fades keep a one-shot from starting or ending with a click.
                var fadeIn = Math.Min(frames / 4, (int)(0.001 * recipe.Rate));
                var fadeOut = Math.Min(frames / 4, (int)(0.008 * recipe.Rate));
                for (var i = 0; i < fadeIn; i++) clip[i] *= (double)i / fadeIn;
                for (var i = 0; i < fadeOut; i++) clip[frames - 1 - i] *= (double)i / fadeOut;
                break;
        }
        return clip;
    }

    private static double Normalise(Recipe recipe, double[] clip)
    {
        var stats = Measure.Of(clip, recipe.Rate);
        if (stats.Peak <= 0) throw new RecipeException(Path.GetFileName(recipe.SourceFile) + ": silent");
        var toTarget = Measure.FromDb(recipe.Target + recipe.Gain) / stats.LoudestRms;
        var toCeiling = Measure.FromDb(Measure.PeakCeilingDb - 0.1) / stats.Peak;
        var gain = Math.Min(toTarget, toCeiling);
        for (var i = 0; i < clip.Length; i++) clip[i] *= gain;
        return Measure.ToDb(gain);
    }
}
