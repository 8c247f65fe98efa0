namespace Vostrel.Desktop.Tests;

/// <summary>
/// Window tests that run alone, after the others: they run the game on their own X screen for many
/// seconds, and would otherwise slow the frame-counted scripts of the tests beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealWindowSerial
{
    public const string Name = "real window, alone";
}
