namespace Vostrel.SoundBuild;

/// <summary>A value that may move from <see cref="From"/> to <see cref="To"/> over a layer ("3000&gt;400").</summary>
public readonly record struct Range(double From, double To)
{
    public bool Moves => From != To;

    public static Range Fixed(double value) => new(value, value);

    /// <summary>Exponential in between, which is how pitch and cutoff sweeps sound even.</summary>
    public double At(double u)
    {
        if (!Moves) return From;
        u = Math.Clamp(u, 0, 1);
        if (From > 0 && To > 0) return From * Math.Pow(To / From, u);
        return From + (To - From) * u;
    }
}
