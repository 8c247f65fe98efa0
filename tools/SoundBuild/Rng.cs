namespace Vostrel.SoundBuild;

/// <summary>
/// A tiny xorshift generator of our own, so a recipe's noise is the same on every machine and
/// every .NET version and the committed WAVs only change when a recipe does.
/// </summary>
public sealed class Rng(ulong seed)
{
    private ulong state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed;

    public ulong NextBits()
    {
        state ^= state << 13;
        state ^= state >> 7;
        state ^= state << 17;
        return state;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform in [-1, 1).</summary>
    public double Signed() => Next() * 2 - 1;

    public double Range(double low, double high) => low + (high - low) * Next();

    public static ulong SeedFrom(string text)
    {
        // FNV-1a: stable across runs, unlike string.GetHashCode.
        var hash = 14695981039346656037UL;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= 1099511628211UL;
        }
        return hash;
    }
}
