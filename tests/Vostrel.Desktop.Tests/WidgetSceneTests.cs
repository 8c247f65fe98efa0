/*
 * Each test has WidgetScreenshots.Take run one named scene and return its picture, then checks
 * colours at places given in canvas units, centre at 0, 0 and y up. Take itself fails the test
 * when the run's output contains an [X] line. Near checks one point inside a flat area, while
 * Count sets a minimum for shapes such as letters, whose exact pixels may vary. The coordinates
 * repeat the layout of the scenes, so moving a widget there means moving its checks here.
 */
using Vostrel.Game.Look;
using Vostrel.Platform.Rendering;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Every UI piece drawn by the real backend under a virtual screen, with pixel checks that fail
/// when it draws wrong. The pictures stay in test-output/screenshots for a person to look at.
/// </summary>
public sealed class WidgetSceneTests : IDisposable
{

    private readonly string _dataDir = TempFolder.NewPath("widgets");

    public void Dispose() => TempFolder.Delete(_dataDir);

    [Fact]
    public void Buttons_show_their_fill_and_a_disabled_button_is_tinted_over_the_panel()
    {
        var shot = WidgetScreenshots.Take("ui-button", _dataDir);
        Assert.True(WidgetScreenshots.Near(shot.At(-410, 0), Palette.Earth.Button, 6), "live button is " + shot.At(-410, 0));
        Assert.True(WidgetScreenshots.Near(shot.At(0, 250), Palette.Earth.Panel, 6), "panel is " + shot.At(0, 250));
        // 78 % of the fill at half alpha over the cream panel.
        var disabled = Color.Lerp(Palette.Earth.Panel, Palette.Earth.Button * new Color(0.78f, 0.78f, 0.78f), 0.5f);
        // The expected colour lies halfway between the panel and the darkened fill, so a button
        // drawn opaque, or not darkened, moves away from it.
        Assert.True(WidgetScreenshots.Near(shot.At(110, 0), disabled, 8), "disabled button is " + shot.At(110, 0));
        Assert.True(shot.Count(Palette.Earth.Outline, 60, -460, -50, -60, 50) > 400, "the bold Russian label is missing");
    }

    [Fact]
    public void Cyrillic_letters_are_drawn_as_themselves_not_as_question_marks_and_markup_colours_a_word()
    {
        var shot = WidgetScreenshots.Take("ui-text", _dataDir);
        // This mask and the next must have the same size, because they are compared pixel by
        // pixel: both come out as 467 × 100 window pixels, 200 canvas units apart in height.
        var cyrillic = shot.Mask(Palette.Earth.Outline, 70, -700, 300 - 75, 0, 300 + 75);
        var questions = shot.Mask(Palette.Earth.Outline, 70, -700, 100 - 75, 0, 100 + 75);
        var inkC = cyrillic.Count(m => m);
        var inkQ = questions.Count(m => m);
        // Without these minimums a blank line would pass the comparison below, since it differs
        // from a line with ink at all of that ink.
        Assert.True(inkC > 800 && inkQ > 300, "ink: " + inkC + " Cyrillic, " + inkQ + " question marks");
        var differing = cyrillic.Zip(questions).Count(p => p.First != p.Second);
        // With 1000 and 500 inked pixels, more than 400 must differ; letters replaced by question
        // marks would largely coincide with the second line.
        Assert.True(differing > 0.4 * Math.Max(inkC, inkQ), "the Cyrillic line looks like question marks (" + differing + " pixels differ)");
        Assert.True(shot.Count(Color.FromHex("#8AD402"), 40, -700, -175, 0, -25) > 300, "the link word is not green");
        Assert.True(shot.Count(Palette.Earth.Outline, 70, -700, -375, 0, -225) > 800, "the German and French line is missing");
    }

    [Fact]
    public void Scroll_content_shows_inside_its_viewport_and_nowhere_outside_it()
    {
        var shot = WidgetScreenshots.Take("ui-scroll", _dataDir);
        Assert.True(shot.Count(Palette.Leaf, 8, -280, -190, 280, 190) > 5000, "no green cells in the viewport");
        Assert.True(shot.Count(Palette.Blue, 8, -280, -190, 280, 190) > 5000, "no blue cells in the viewport");
        // The list runs on far below the viewport: none of it may show there.
        Assert.Equal(0, shot.Count(Palette.Leaf, 20, -300, -480, 300, -210));
        // The tolerance is 20 here against 8 inside the viewport, so that a blended or slightly
        // shifted trace of a cell counts as a leak too.
        Assert.Equal(0, shot.Count(Palette.Blue, 20, -300, -480, 300, -210));
        // Finding no cells would also be true of an undrawn area; this shows that the panel itself
        // is there.
        Assert.True(WidgetScreenshots.Near(shot.At(0, -350), Palette.Earth.Panel, 6), "below the viewport is " + shot.At(0, -350));
    }

    [Fact]
    public void Toggle_slider_text_field_drop_down_and_grid_draw_their_state()
    {
        var shot = WidgetScreenshots.Take("ui-widgets", _dataDir);
        Assert.True(WidgetScreenshots.Near(shot.At(-700, 350), Palette.Leaf, 8), "the toggle's check mark is " + shot.At(-700, 350));
        // This point and the next bracket the slider's value: the fill must reach 60 % and must
        // have ended before 85 %.
        Assert.True(WidgetScreenshots.Near(shot.At(100, 350), Palette.Leaf, 8), "slider at 60 % is " + shot.At(100, 350));
        Assert.True(WidgetScreenshots.Near(shot.At(350, 350), Palette.Metal, 8), "slider at 85 % is " + shot.At(350, 350));
        // The selection is expected as blue at 60 % over a white field.
        var selection = Color.Lerp(Color.White, Palette.Blue, 0.6f);
        Assert.True(shot.Count(selection, 14, -780, 60, -450, 140) > 1500, "the text field's selection is missing");
        // The opened list under the drop-down: its chosen item is shaded, its labels inked.
        Assert.True(WidgetScreenshots.Near(shot.At(720, -68), new Color(0.85f, 0.85f, 0.85f), 6), "the chosen item is " + shot.At(720, -68));
        Assert.True(shot.Count(Palette.Earth.Outline, 70, 160, -250, 700, 40) > 1500, "the option labels are missing");
        Assert.True(shot.Count(Palette.Plum, 8, -800, -450, -100, -150) > 3000, "the grid's icons are missing");
    }

    /// <summary>
    /// The sparks' start, 6 units left and 2 below, is 432 and 144 window pixels from the centre;
    /// divided by the canvas scale of 2/3 that is (-648, -216), inside the rectangle counted at the
    /// end.
    /// </summary>
    [Fact]
    public void The_overlay_draws_over_the_canvas_and_particles_fly_in_the_world()
    {
        var shot = WidgetScreenshots.Take("ui-overlay", _dataDir);
        Assert.True(WidgetScreenshots.Near(shot.At(0, 0), Palette.Plum, 6), "the overlay picture is " + shot.At(0, 0));
        // The overlay must cover the centre yet leave the canvas visible here, so a picture
        // stretched over the whole window fails.
        Assert.True(WidgetScreenshots.Near(shot.At(-350, 0), Palette.Earth.Button, 6), "the canvas beside it is " + shot.At(-350, 0));
        // The sparks start 6 units left and 2 below the camera (72 pixels a unit here).
        Assert.True(shot.Count(Palette.Sun, 20, -800, -450, -400, 0) > 200, "no sparks");
    }
}
