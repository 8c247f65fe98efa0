namespace Vostrel.SoundBuild;

/// <summary>The sources a layer can sound with.</summary>
public enum Wave
{
    Sine,
    Triangle,
    /// <summary>A sine pushed through tanh: square-like but with rounded edges, so no buzz.</summary>
    Square,
    /// <summary>Band-limited saw; meant to be low-passed.</summary>
    Saw,
    Noise,
    Pink,
    Brown,
    /// <summary>Random short pings (rain drops, crackle, hooves) at a given density.</summary>
    Dust,
}
