namespace Vostrel.Platform.UI;

/// <summary>
/// Deterministic advances for headless runs: every character is the same fraction of the font
/// size wide (bold a little wider), so tests can compute where a glyph lands.
/// </summary>
public sealed class FixedFontMetrics : IFontMetrics
{
    public const float DefaultAdvance = 0.5f;
    public const float DefaultBoldAdvance = 0.55f;
    public const float DefaultLineHeight = 1.2f;

    public float AdvanceRatio { get; init; } = DefaultAdvance;

    public float BoldAdvanceRatio { get; init; } = DefaultBoldAdvance;

    public float LineHeight { get; init; } = DefaultLineHeight;

    public float Advance(int codePoint, bool bold) => codePoint switch
    {
        '\n' or '\r' => 0f,
        _ => bold ? BoldAdvanceRatio : AdvanceRatio,
    };
}
