namespace Vostrel.ArtBuild;

/// <summary>One output of the manifest: an item picture or a background.</summary>
public sealed class ManifestEntry
{
    public required string Style { get; init; }
    public required string Tab { get; init; }
    public required string Name { get; init; }
    public required string Source { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    /// <summary>Item kind name, or "-" for a background.</summary>
    public required string Kind { get; init; }
    public required string Access { get; init; }
    /// <summary>Collider template name, empty for the default box.</summary>
    public required string Collider { get; init; }
    public required float ScaleX { get; init; }
    public required float ScaleY { get; init; }
    /// <summary>Placeholder values: c1, c2... as #RRGGBB.</summary>
    public required IReadOnlyDictionary<string, string> Colours { get; init; }
    /// <summary>Words for {text} and their font size for {size}; the Russian pair makes the "_ru" picture.</summary>
    public IReadOnlyDictionary<string, string> Texts { get; init; } = new Dictionary<string, string>();
    public IReadOnlyDictionary<string, string>? RussianTexts { get; init; }
    public bool HasRussian => RussianSource != null || RussianTexts != null;
    /// <summary>Source of the Russian variant ("_ru" picture), or null.</summary>
    public string? RussianSource { get; init; }

    /// <summary>A door's open picture, written beside the item with "_open" (the door plays it when the resident goes in).</summary>
    public string? OpenSource { get; init; }
    /// <summary>Explicit picture path for items outside the picture folders (animated templates).</summary>
    public string? ExplicitImg { get; init; }
    public bool Mirror { get; init; }
    public required string Where { get; init; }

    public bool IsBackground => Tab == Layout.BackgroundTab;
    public int PixelWidth => (int)MathF.Round(Width * Layout.PixelsPerUnit);
    public int PixelHeight => (int)MathF.Round(Height * Layout.PixelsPerUnit);
}
