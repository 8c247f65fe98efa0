namespace Vostrel.SoundBuild;

/// <summary>One line of a recipe: a voice (layer) or a note sequence (seq) and its settings.</summary>
public sealed class LayerSpec
{
    public required Wave Wave { get; init; }
    public required int Line { get; init; }
    public bool IsSequence { get; init; }

    public Range Frequency { get; set; } = Range.Fixed(440);
    public bool LinearSweep { get; set; }
    /// <summary>Seconds the pitch and filter sweeps take; null means the layer's duration.</summary>
    public double? Sweep { get; set; }
    public double At { get; set; }
    /// <summary>Seconds until note-off; null runs the layer to the end of the clip.</summary>
    public double? Duration { get; set; }
    public double Attack { get; set; } = 0.005;
    public double Decay { get; set; } = 0.1;
    public double Sustain { get; set; } = 1;
    public double Release { get; set; } = 0.05;
    public double Amp { get; set; } = 1;
    public Range? LowPass { get; set; }
    public Range? HighPass { get; set; }
    public double Q { get; set; } = 0.707;
    public double VibratoRate { get; set; }
    public double VibratoDepth { get; set; }
    public double TremoloRate { get; set; }
    public double TremoloDepth { get; set; }
    public double FmRatio { get; set; }
    public double FmIndex { get; set; }
    public double Drive { get; set; }
    public int UnisonVoices { get; set; } = 1;
    public double UnisonCents { get; set; }
    public double WobbleRate { get; set; }
    public double WobbleDepth { get; set; }
    public double Density { get; set; } = 20;
    public double Ping { get; set; } = 0.004;
    public int Repeat { get; set; } = 1;
    public double Every { get; set; }

    // Sequences only.
    public List<SeqNote> Notes { get; } = [];
    public double Gate { get; set; } = 0.9;
    public double Transpose { get; set; }
    public double Bend { get; set; }
}
