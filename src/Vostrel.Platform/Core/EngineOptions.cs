namespace Vostrel.Platform.Core;

/// <summary>What a fresh engine starts from; tests pass a fake clock and a fixed seed.</summary>
public sealed class EngineOptions
{
    public IClock Clock { get; init; } = new SystemClock();

    /// <summary>Seed of <see cref="GameRandom"/>; null seeds from the clock.</summary>
    public int? RandomSeed { get; init; }

    public int ScreenWidth { get; init; } = 1280;

    public int ScreenHeight { get; init; } = 720;
}
