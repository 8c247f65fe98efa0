namespace Vostrel.SoundBuild;

/// <summary>A parsed recipe: one clip, its length, loop kind, loudness and layers.</summary>
public sealed class Recipe
{
    public required string SourceFile { get; init; }
    /// <summary>Path under content/Sounds without extension, as the game loads it ("newSound/laser001").</summary>
    public string Out { get; set; } = "";
    public string Purpose { get; set; } = "";
    public int Rate { get; set; } = 22050;
    public double Length { get; set; }
    public LoopMode Loop { get; set; } = LoopMode.None;
    public double FadeSeconds { get; set; } = 0.5;
    public double Tempo { get; set; } = 120;
    public ulong Seed { get; set; }
    /// <summary>Loudness aimed at, in dBFS RMS of the loudest 100 ms.</summary>
    public double Target { get; set; } = -16;
    public double Gain { get; set; }
    /// <summary>Allowed to last longer than a second (the action it goes with lasts that long).</summary>
    public bool Long { get; set; }
    public bool Music { get; set; }
    public double? MasterLowPass { get; set; }
    public double? MasterHighPass { get; set; }
    public double EchoDelay { get; set; }
    public double EchoFeedback { get; set; }
    public double Saturation { get; set; }
    public List<LayerSpec> Layers { get; } = [];

    public int Frames => (int)Math.Round(Length * Rate);
}
