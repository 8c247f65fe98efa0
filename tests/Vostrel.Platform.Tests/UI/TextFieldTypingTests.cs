using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Tests.UI;

/// <summary>
/// Keys and characters typed quickly, all between two frames, edit a text field in the order they
/// were typed, whatever script the characters are in.
/// </summary>
public sealed class TextFieldTypingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    public static TheoryData<string, string, string> Sequences => new()
    {
        // the field's text (caret at its end), what was typed ({KEY} an editing key), what it reads then
        { "Hello", "{Backspace}{Backspace}{Backspace}{Backspace}{Backspace}XY", "XY" },
        { "", "Привет{Backspace}{Backspace}ет мир", "Привет мир" },
        { "", "Ärger{Home}{Delete}Ü", "Ürger" },
        { "ab", "{Left}ß{End}ö", "aßbö" },
        { "Дом", "{Backspace}{Backspace}{Backspace}Straße 7", "Straße 7" },
        { "x", "ё{Left}{Left}{Delete}ä", "äё" },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void A_replayed_key_and_character_sequence_edits_the_field_in_order(string start, string typed, string expected)
    {
        var canvas = UiScene.Canvas();
        var box = UiScene.Rect(canvas.Transform, "Field", Vector2.Zero, new Vector2(800, 100));
        var text = UiScene.With<Text>(UiScene.Rect(box, "Text", Vector2.Zero, new Vector2(800, 100)));
        var field = UiScene.With<InputField>(box);
        field.TextComponent = text;
        field.Content = start;
        _host.Step();
        field.ActivateInputField();
        field.CaretPosition = start.Length;

        foreach (var part in typed.Split('{'))
        {
            var close = part.IndexOf('}');
            if (close >= 0) _host.Input.TapKey(Enum.Parse<Key>(part[..close]));
            _host.Input.Type(part[(close + 1)..]);
        }
        for (var i = 0; i < 40 && (GameInput.PendingCount > 0 || i < 2); i++) _host.Step();

        Assert.Equal(0, GameInput.PendingCount);
        Assert.Equal(expected, field.Content);
    }

    [Fact]
    public void Control_characters_never_reach_a_field()
    {
        Assert.False(InputEvent.IsTypable('\b'));
        Assert.False(InputEvent.IsTypable(0x85));
        Assert.False(InputEvent.IsTypable(0xD800));
        Assert.True(InputEvent.IsTypable('Ä'));
        Assert.True(InputEvent.IsTypable('ж'));
    }
}
