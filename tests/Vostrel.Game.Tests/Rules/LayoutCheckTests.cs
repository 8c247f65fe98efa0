/*
 * Builds one canvas with a sound button, a cut label and three misplaced buttons, then checks that
 * LayoutCheck reports one fault for each bad piece and names it by its path.
 */
using System.Numerics;
using Vostrel.Game.Look;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Rules;

/// <summary>The layout check itself, on a screen made to hold one of each fault.</summary>
public sealed class LayoutCheckTests : GameTestHost
{
    [Fact]
    public void It_finds_a_cut_label_a_control_off_the_window_one_under_another_and_one_under_a_banner()
    {
        Screen.Set(1280, 720);
        var canvas = UiKit.SceneCanvas("Canvas");
        UiKit.Button(canvas.Transform, "Fine", new Vector2(-600, 0), new Vector2(200, 100), Palette.Earth.Button, null, out var fine);
        fine.Content = "OK";
        UiKit.Button(canvas.Transform, "Off", new Vector2(900, 0), new Vector2(200, 100), Palette.Earth.Button, null, out _);
        UiKit.Button(canvas.Transform, "Under", new Vector2(0, 0), new Vector2(200, 100), Palette.Earth.Button, null, out _);
        // The lid is added after the button and is larger, so it takes the tap at the button's
        // middle. Being no control, it gets no report of its own.
        UiKit.Rounded(UiKit.Box(canvas.Transform, "Lid", new Vector2(0, 0), new Vector2(300, 300)), Palette.Earth.Panel);
        UiKit.Button(canvas.Transform, "Advertised", new Vector2(0, 400), new Vector2(200, 100), Palette.Earth.Button, null, out _);
        var cut = UiKit.Label(UiKit.Box(canvas.Transform, "Cut", new Vector2(-300, -300), new Vector2(100, 40)), null);
        // Left to shrink, the text could fit its box and the expected message would not appear.
        cut.ShrinkToFit = false;
        cut.Content = "Конфиденциальность";
        Host.Step(2);

        var banner = new Rect(540, 620, 200, 100);
        var faults = LayoutCheck.Faults(null, [banner]);
        // The exact count also proves that the button named Fine and the other labels raise
        // nothing.
        Assert.Equal(4, faults.Count);
        Assert.Contains(faults, f => f.StartsWith("label Canvas/Cut/Text \"Конфиденциальность\" does not fit"));
        Assert.Contains(faults, f => f.StartsWith("control Canvas/Off ") && f.EndsWith("is outside the 1280x720 window"));
        Assert.Contains(faults, f => f.StartsWith("control Canvas/Under ") && f.EndsWith("is covered by Canvas/Lid"));
        Assert.Contains(faults, f => f.StartsWith("control Canvas/Advertised ") && f.Contains("is under the banner"));
    }
}
