using System.Numerics;

namespace Vostrel.Platform.Core;

/// <summary>
/// The engine's uniform random numbers. Seeded from the clock in the game and from a fixed
/// seed in tests, so a test's "random" disaster or resident always does the same thing.
/// </summary>
public static class GameRandom
{
    private static Random _source = new(1);

    public static void Seed(int seed) => _source = new Random(seed);

    /// <summary>Draws from the given source from now on: a test hands in one that answers as it is told.</summary>
    public static void Use(Random source) => _source = source ?? throw new ArgumentNullException(nameof(source));

    /// <summary>A float in [0, 1].</summary>
    public static float Value => (float)_source.NextDouble();

    /// <summary>An integer in [minInclusive, maxExclusive); returns min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _source.Next(minInclusive, maxExclusive);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;

    public static Vector2 InsideUnitCircle()
    {
        var angle = Value * MathF.PI * 2f;
        var radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }
}
