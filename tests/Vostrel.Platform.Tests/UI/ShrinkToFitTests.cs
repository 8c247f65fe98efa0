using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Tests.UI;

/// <summary>Labels that keep their whole text: one line shrunk to the floor, then two lines, never a word cut.</summary>
public sealed class ShrinkToFitTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // Fixed headless metrics: at size 20 a glyph is 10 wide and a line 24 high.
    private static Text Label(string content, float width, float height, bool fit = true)
    {
        var canvas = UiScene.Canvas();
        var rt = UiScene.Rect(canvas.Transform, "label", Vector2.Zero, new Vector2(width, height));
        var text = UiScene.With<Text>(rt);
        text.FontSize = 20;
        text.Content = content;
        text.ShrinkToFit = fit;
        return text;
    }

    public static TheoryData<string, float, float, float, int> Cases => new()
    {
        // text, box width, box height, font size used, lines
        { "Close", 100, 30, 20, 1 },
        // 8 glyphs need 80: shrunk on one line to 15 (0.75 of the size, above the 0.7 floor).
        { "Schließ!", 60, 30, 15, 1 },
        // One line would need 0.33 of the size: two lines of whole words instead, as large as they fit.
        { "Spiel bewerten", 50, 30, 12, 2 },
        // A tall box takes a paragraph at its own size.
        { "one two three four", 100, 100, 20, 2 },
        // A single long word shrinks until it fits whole rather than breaking.
        { "Конфиденциальность", 90, 30, 10, 1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_whole_text_shows_in_its_box(string content, float width, float height, float size, int lines)
    {
        var layout = Label(content, width, height).Layout;
        Assert.True(layout.FitsBox);
        Assert.Equal(size, layout.FontSizeUsed, 3);
        Assert.Equal(lines, layout.LineCount);
        Assert.Equal(content.Replace(" ", ""), string.Concat(layout.Glyphs.Select(g => char.ConvertFromUtf32(g.CodePoint))));
        Assert.All(layout.Glyphs, g => Assert.InRange(g.Quad.XMax, -width / 2 - 0.01f, width / 2 + 0.01f));
    }

    [Theory]
    [InlineData("Конфиденциальность", 90, 30)]
    [InlineData("Tippe auf ein Haus, um zu bauen!", 200, 30)]
    public void Without_it_the_cut_is_told(string content, float width, float height)
    {
        Assert.False(Label(content, width, height, fit: false).Layout.FitsBox);
        Assert.True(Label(content, width, height).Layout.FitsBox);
    }

    [Fact]
    public void A_text_being_typed_keeps_its_size()
    {
        var text = Label("a name typed longer than its field", 100, 30);
        text.GameObject.AddComponent<InputField>().TextComponent = text;
        Assert.Equal(20, text.Layout.FontSizeUsed);
    }
}
