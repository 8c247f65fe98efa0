namespace Vostrel.SoundBuild;

public enum LoopMode
{
    /// <summary>A one-shot: cut at the length, with a short fade at both ends.</summary>
    None,
    /// <summary>Whatever rings past the end is added back onto the start (note sequences).</summary>
    Wrap,
    /// <summary>The part past the end is cross-faded into the start (steady noise and drones).</summary>
    Fade,
}
