/*
 * Measures characters as fractions of the font's base size, caching regular and bold separately
 * since their glyphs differ in width.
 */
using Raylib_cs;
using Vostrel.Platform.UI;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>Glyph advances of the loaded fonts, asked of raylib once per character and kept.</summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly FontSet _fonts;
    private readonly Dictionary<int, float> _regular = new();
    private readonly Dictionary<int, float> _bold = new();

    public RaylibFontMetrics(FontSet fonts) => _fonts = fonts;

    public float LineHeight => FixedFontMetrics.DefaultLineHeight;

    public float Advance(int codePoint, bool bold)
    {
        if (codePoint is '\n' or '\r') return 0;
        var cache = bold ? _bold : _regular;
        if (cache.TryGetValue(codePoint, out var a)) return a;
        var font = _fonts.Get(bold);
        var glyph = Rl.GetGlyphInfo(font, codePoint);
        // A glyph that carries no advance is measured by its width in the atlas instead.
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : Rl.GetGlyphAtlasRec(font, codePoint).Width;
        // An advance of 32 at base size 64 gives 0.5; the default avoids dividing by a zero size.
        a = font.BaseSize > 0 ? advance / (float)font.BaseSize : FixedFontMetrics.DefaultAdvance;
        cache[codePoint] = a;
        return a;
    }
}
