/*
 * Checks how anchors, pivots and offsets turn into sizes, local positions and screen pixels. One
 * test resizes the screen under a scaled canvas, the other resizes a parent panel and reads its
 * children back. Neither steps a frame, so the values must be current as soon as a property is set
 * or UpdateScreenRect returns.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Tests.UI;

public sealed class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Width, height and expected scale, which is height / 1080 whatever the width: the 2560 wide
    /// screen keeps scale 1 and gains canvas units sideways.
    /// </summary>
    public static TheoryData<int, int, float> Screens => new()
    {
        { 1920, 1080, 1f },
        { 1280, 720, 720f / 1080f },
        { 2560, 1080, 1f },
        { 1000, 2000, 2000f / 1080f },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_canvas_keeps_the_reference_height_and_its_children_land_in_screen_pixels(int w, int h, float scale)
    {
        var canvas = UiScene.Canvas();
        // UiScene.Canvas has already set 1920 × 1080, so the new size must come after it, and
        // UpdateScreenRect then makes the canvas take it up.
        Screen.Set(w, h);
        canvas.UpdateScreenRect();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(1080f, canvas.RectTransform.Size.Y, 2);
        // On the 1000 × 2000 screen the scale is about 1.852, so the canvas is 540 units wide.
        Assert.Equal(w / scale, canvas.RectTransform.Size.X, 2);

        // A 200 × 100 box in the top-right corner, 10 units in from both edges.
        var box = UiScene.Rect(canvas.Transform, "box", new Vector2(-10, -10), new Vector2(200, 100));
        box.AnchorMin = box.AnchorMax = Vector2.One;
        box.Pivot = Vector2.One;
        // Set once more after the anchors and pivot, so that the offset is measured between the
        // final corner points.
        box.AnchoredPosition = new Vector2(-10, -10);
        var world = box.WorldRect;
        // Screen y grows upwards here, so the top edge lies near h. At 1280 × 720 the 10 unit
        // margin is 6.67 pixels, giving XMax 1273.33 and YMax 713.33.
        Assert.Equal(w - 10 * scale, world.XMax, 2);
        Assert.Equal(h - 10 * scale, world.YMax, 2);
        Assert.Equal(200 * scale, world.Width, 2);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_keep_their_anchored_position()
    {
        var canvas = UiScene.Canvas();
        var panel = UiScene.Rect(canvas.Transform, "panel", Vector2.Zero, new Vector2(400, 300));
        var fill = UiScene.Rect(panel, "fill", Vector2.Zero, Vector2.Zero);
        fill.AnchorMin = Vector2.Zero;
        fill.AnchorMax = Vector2.One;
        // With anchors on opposite corners the offsets are insets from the parent's edges: 400 -
        // 20 - 20 = 360 wide and 300 - 10 - 10 = 280 high.
        fill.OffsetMin = new Vector2(20, 10);
        fill.OffsetMax = new Vector2(-20, -10);
        var corner = UiScene.Rect(panel, "corner", new Vector2(5, 5), new Vector2(10, 10));
        corner.AnchorMin = corner.AnchorMax = Vector2.Zero;
        corner.AnchoredPosition = new Vector2(5, 5);

        Assert.Equal(new Vector2(360, 280), fill.Size);
        // The panel's own anchors coincide, so SizeDelta is its full size. Its pivot stays put and
        // its lower-left corner moves from (-200, -150) to (-300, -250), which puts the corner box
        // at (-295, -245).
        panel.SizeDelta = new Vector2(600, 500);
        Assert.Equal(new Vector2(560, 480), fill.Size);
        Assert.Equal(new Vector2(5, 5), corner.AnchoredPosition);
        // Moved with the panel's new lower-left corner.
        Assert.Equal(new Vector3(-295, -245, 0), corner.LocalPosition);

        // Moving the plain transform is read back as a new anchored position.
        corner.LocalPosition = new Vector3(-290, -240, 0);
        Assert.Equal(new Vector2(10, 10), corner.AnchoredPosition);
    }
}
