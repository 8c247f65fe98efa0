/*
 * Checks text layout glyph by glyph: markup removal, line breaking, alignment and finding the
 * glyph under a point. MakeText builds a Text in a box centred on the canvas, and each test reads
 * its Layout and compares glyph quads and indices. The expected numbers rest on the fixed glyph
 * widths of the headless host, so they hold without a real font.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Tests.UI;

public sealed class TextLayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The box is centred on its own origin, so its left edge is at -width / 2, where left-aligned
    /// lines begin. The width also sets where lines wrap.
    /// </summary>
    private static Text MakeText(string content, float width, float size = 20)
    {
        var canvas = UiScene.Canvas();
        var rt = UiScene.Rect(canvas.Transform, "text", Vector2.Zero, new Vector2(width, 400));
        var text = UiScene.With<Text>(rt);
        text.FontSize = size;
        text.Content = content;
        return text;
    }

    [Fact]
    public void Markup_sets_bold_and_colour_and_glyphs_count_positions_without_it()
    {
        // Fixed headless metrics: a regular glyph is 10 wide at size 20, a bold one 11.
        var text = MakeText("ab<b><color=#8AD402>link</color></b>c <i>d</i>", 1000);
        var layout = text.Layout;
        Assert.Equal("ablinkc d", layout.PlainText);
        // A glyph's place in the list and its PlainIndex part after a space: the final d is glyph
        // 7 but plain character 8.
        Assert.Equal(8, layout.Glyphs.Count); // the space has no glyph
        var l = layout.Glyphs[2];
        Assert.Equal('l', l.CodePoint);
        Assert.Equal(2, l.PlainIndex);
        Assert.True(l.Bold);
        Assert.Equal(Color.FromHex("#8AD402"), l.Color);
        var c = layout.Glyphs[6];
        Assert.Equal(6, c.PlainIndex);
        Assert.False(c.Bold);
        Assert.Equal(text.Color, c.Color);
        // Two regular glyphs and the four bold ones of the link precede c: -500 + 20 + 44 = -436.
        Assert.Equal(-500 + 2 * 10 + 4 * 11, c.Quad.X, 3);
        Assert.Equal(8, layout.Glyphs[^1].PlainIndex);
    }

    [Theory]
    [InlineData("one two three", 95, new[] { "one two", "three" })]
    [InlineData("abcdefghijkl", 50, new[] { "abcde", "fghij", "kl" })]
    [InlineData("Дом\nкрыша", 1000, new[] { "Дом", "крыша" })]
    public void Lines_break_at_spaces_or_inside_long_words_and_at_line_breaks(string content, float width, string[] lines)
    {
        var text = MakeText(content, width);
        var layout = text.Layout;
        Assert.Equal(lines.Length, layout.LineCount);
        // Slicing the plain text from a line's first glyph to its last brings back inner spaces,
        // which have no glyph, and drops the space or line break between two lines.
        var got = layout.Glyphs.GroupBy(g => g.Line).Select(g =>
        {
            var first = g.First().PlainIndex;
            var last = g.Last().PlainIndex;
            return layout.PlainText[first..(last + 1)];
        }).ToArray();
        Assert.Equal(lines, got);
        Assert.Equal(lines.Length * 20 * FixedFontMetrics.DefaultLineHeight, text.PreferredHeight, 3);
    }

    [Fact]
    public void A_tap_point_finds_its_glyph_and_centred_text_is_centred()
    {
        var text = MakeText("abcd", 200);
        text.Alignment = TextAnchor.MiddleCenter;
        var layout = text.Layout;
        // Four glyphs are 40 wide, so centring starts them at -20.
        Assert.Equal(-20, layout.Glyphs[0].Quad.X, 3);
        Assert.Equal(0, layout.Glyphs[0].Quad.Center.Y, 3);
        // The third glyph covers x from 0 to 10, so x = 5 gives index 2. The point at 50 is inside
        // the 200 wide box but past the text's end at 20, and gives -1.
        Assert.Equal(2, text.GlyphAt(new Vector2(5, 0)));
        Assert.Equal(-1, text.GlyphAt(new Vector2(50, 0)));
    }
}
