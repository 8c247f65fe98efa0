namespace Vostrel.ArtBuild;

/// <summary>One interface picture: a plain PNG at an exact pixel size, not a catalogue item.</summary>
public sealed class UiEntry
{
    public required string Style { get; init; }
    /// <summary>Resource path under content/, without ".png".</summary>
    public required string Output { get; init; }
    public required string Source { get; init; }
    /// <summary>A second source whose drawing replaces {inset} in the first (an icon on a button, a face on a villager).</summary>
    public string? Inset { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required IReadOnlyDictionary<string, string> Colours { get; init; }
    public bool Mirror { get; init; }
    public required string Where { get; init; }

    public string File => Output + ".png";
}
