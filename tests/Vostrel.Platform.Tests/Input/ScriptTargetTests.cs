/*
 * Replays written input scripts against a live canvas and checks which widgets were hit. A script
 * is parsed into numbered steps, and a replay source set on GameInput feeds them to the host's
 * input as frames are stepped. The same parser is also given malformed lines, which must end in a
 * FormatException.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Tests.UI;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Tests.Input;

/// <summary>A script aims at widgets by name, found where they are when the step plays.</summary>
public sealed class ScriptTargetTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_press_on_a_named_button_lands_in_its_middle_and_clicks_it_after_it_moved()
    {
        var canvas = UiScene.Canvas();
        var buttons = new List<string>();
        // Two widgets share the name Cell, so the script needs an index: Cell[1] is the second, at
        // 400.
        foreach (var (name, x) in new[] { ("Ok", -300f), ("Cell", 100f), ("Cell", 400f) })
        {
            var rt = UiScene.Rect(canvas.Transform, name, new Vector2(x, 0), new Vector2(200, 100));
            UiScene.With<Image>(rt);
            // The position is read at click time, so "Ok-500" proves the button was hit after its
            // move.
            UiScene.With<Button>(rt).OnClick.AddListener(() => buttons.Add(name + rt.AnchoredPosition.X));
        }
        var ok = (RectTransform)canvas.Transform.Find("Ok")!;
        var script = InputScript.Parse("3 press @Canvas/Ok\n4 release\n6 press @Cell[1]\n7 release\n9 press @Nowhere\n10 release");
        Assert.Equal("Canvas/Ok", script.Steps[0].Target);
        GameInput.Source = new ReplayInputSource(script, _host.Input);

        _host.Step();
        ok.AnchoredPosition = new Vector2(-500, 200); // moved before its step plays
        _host.Step(2);
        Assert.Equal(UiScene.At(-500, 200), GameInput.MousePosition);
        // Frames 4 to 7, which take in the press on the second cell and its release.
        _host.Step(4);
        Assert.Equal(UiScene.At(400, 0), GameInput.MousePosition);
        _host.Step(3); // an unknown target leaves the pointer where it was, so it taps the last cell again
        Assert.Equal(["Ok-500", "Cell400", "Cell400"], buttons);
    }

    [Theory]
    [InlineData("1 press @")]
    [InlineData("1 release @Ok")]
    [InlineData("1 move @Ok 2 3")]
    public void A_target_where_none_belongs_does_not_read(string line)
    {
        Assert.Throws<FormatException>(() => InputScript.Parse(line));
    }

    /// <summary>
    /// The numbers are well formed but too big: the second is one more than a long can hold. An
    /// OverflowException escaping from the parser would fail here.
    /// </summary>
    [Theory]
    [InlineData("99999999999999999999 press 1 2")]
    [InlineData("9223372036854775808 release")]
    [InlineData("1 move 1 2 99999999999")]
    public void A_number_past_its_range_is_a_line_that_does_not_read(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse(line));
        Assert.Contains("line 1", e.Message);
    }
}
