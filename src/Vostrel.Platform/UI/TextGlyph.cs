using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// One drawn character of a laid-out text. <see cref="Quad"/> is in the text's local units
/// (y up): its top is the line's top, its height the font size. Spaces and line breaks have
/// no glyph. <see cref="PlainIndex"/> counts characters of the text without its markup.
/// </summary>
public readonly record struct TextGlyph(int CodePoint, int SourceIndex, int PlainIndex, Rect Quad, Color Color, bool Bold, float Size, int Line);
