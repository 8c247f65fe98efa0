namespace Vostrel.Platform.UI;

/// <summary>
/// Glyph advances of the font the UI is drawn with, per unit of font size, so text can be wrapped
/// and its glyphs placed without a window. The desktop backend answers from its loaded font.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after this character, for a font size of 1.</summary>
    float Advance(int codePoint, bool bold);

    /// <summary>Distance between two lines' tops, for a font size of 1.</summary>
    float LineHeight { get; }
}
