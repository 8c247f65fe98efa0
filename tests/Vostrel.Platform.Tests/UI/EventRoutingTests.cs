/*
 * Drives mouse input through a headless host and checks which UI element receives it. Input set on
 * the host takes effect at the next Step, so a gesture is a sequence of setting the pointer and
 * stepping. Tests build widgets on a canvas, step once so that they are drawn, act, and then read
 * click lists, scroll positions or the event system's pointer flags. The draw before the press
 * matters, because a press on something not yet on screen does not click it.
 */
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Tests.UI;

public sealed class EventRoutingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Returns the button with a list that gains its name on every click. The Image gives the
    /// button a graphic for the pointer to hit.
    /// </summary>
    private (Button Button, List<string> Clicks) MakeButton(Transform parent, string name, Vector2 at)
    {
        var rt = UiScene.Rect(parent, name, at, new Vector2(200, 100));
        UiScene.With<Image>(rt);
        var button = UiScene.With<Button>(rt);
        var clicks = new List<string>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return (button, clicks);
    }

    /// <summary>
    /// Takes two frames, or three with a release point: the pointer is moved there with the button
    /// still held and gets a frame of its own before the release.
    /// </summary>
    private void Tap(Vector2 at, Vector2? releaseAt = null)
    {
        _host.Input.PressMouse(at);
        _host.Step();
        if (releaseAt is { } to)
        {
            _host.Input.MoveMouse(to);
            _host.Input.PressMouse(to);
            _host.Step();
        }
        _host.Input.ReleaseMouse();
        _host.Step();
    }

    /// <summary>
    /// Columns are press x and y, release x and y, and whether it clicks. The button is 200 × 100
    /// around the centre, so it reaches 100 to each side: x = 300 is outside and (5, 3) is inside.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Taps => new()
    {
        { "tap in the middle", 0, 0, 0, 0, true },
        { "small wiggle", 0, 0, 5, 3, true },
        { "released outside", 0, 0, 300, 0, false },
        { "pressed outside", 300, 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_button_clicks_only_when_pressed_and_released_on_it(string what, float px, float py, float rx, float ry, bool clicks)
    {
        var canvas = UiScene.Canvas();
        var (_, log) = MakeButton(canvas.Transform, "ok", Vector2.Zero);
        // Draws the button first, so that only the positions decide the outcome.
        _host.Step();
        Tap(UiScene.At(px, py), UiScene.At(rx, ry));
        Assert.True(clicks == (log.Count == 1), what);
    }

    /// <summary>
    /// In these cases a click needs more drawn frames than frames of lag: 1 against 0 clicks, 1
    /// against 1 does not.
    /// </summary>
    public static TheoryData<string, int, int, bool> ShownBeforeThePress => new()
    {
        // what, frames drawn before the tap is reported, how late the device reports, clicks
        { "made before the button was ever drawn", 0, 0, false },
        { "made once it was drawn", 1, 0, true },
        { "read a frame late, from the frame that first drew it", 1, 1, false },
        { "read a frame late, a frame after it was drawn", 2, 1, true },
    };

    [Theory]
    [MemberData(nameof(ShownBeforeThePress))]
    public void A_press_clicks_only_what_was_on_screen_when_it_was_made(string what, int drawnFrames, int lag, bool clicks)
    {
        // One frame runs before the button exists, so the frames counted in the cases are the ones
        // that drew it.
        _host.Step();
        _host.Input.ReportingLag = lag;
        var canvas = UiScene.Canvas();
        var (_, log) = MakeButton(canvas.Transform, "ok", Vector2.Zero);
        _host.Step(drawnFrames);
        Tap(UiScene.At(0, 0));
        Assert.True(clicks == (log.Count == 1), what);
        // The swallowed press was the UI's all the same: nothing under it heard it, and the next tap is the button's.
        Tap(UiScene.At(0, 0));
        // The second tap counts in every case, which gives two clicks where the first one counted
        // and one where it was swallowed.
        Assert.Equal(clicks ? 2 : 1, log.Count);
    }

    [Fact]
    public void The_topmost_graphic_takes_the_press_a_blocking_panel_swallows_it_and_the_world_is_told()
    {
        var back = UiScene.Canvas();
        var (_, backClicks) = MakeButton(back.Transform, "back", Vector2.Zero);
        // Covers x from -50 to 150 while the other covers -100 to 100. The tap at 60 lies on both,
        // and the one added later is on top.
        var (_, frontClicks) = MakeButton(back.Transform, "front", new Vector2(50, 0));
        _host.Step();

        Tap(UiScene.At(60, 0));
        Assert.Equal(new[] { "front" }, frontClicks);
        Assert.Empty(backClicks);

        // A full-screen panel on a canvas above: nothing below gets the tap, and the finger is the UI's.
        var top = UiScene.Canvas(sortingOrder: 10);
        var panel = UiScene.Rect(top.Transform, "blockPanel", Vector2.Zero, Vector2.Zero);
        panel.Stretch();
        // Fully transparent, yet it still blocks: what stops the pointer is the graphic, not its
        // being visible.
        UiScene.With<Image>(panel).Color = Color.Clear;
        _host.Step();
        _host.Input.PressMouse(UiScene.At(60, 0));
        _host.Step();
        // Asked while the button is held, before the release below ends the press.
        Assert.True(EventSystem.IsPointerTaken(0));
        _host.Input.ReleaseMouse();
        _host.Step();
        // The single click is the one from the first tap; the press under the panel added none.
        Assert.Single(frontClicks);

        // Without the panel, a press on empty screen is left to the world.
        panel.GameObject.SetActive(false);
        _host.Step();
        // Well away from both buttons, so no graphic is under the pointer.
        _host.Input.PressMouse(UiScene.At(-800, 400));
        _host.Step();
        Assert.False(EventSystem.IsPointerTaken(0));
        Assert.False(EventSystem.IsPointerOverUI(0));
        _host.Input.ReleaseMouse();
        _host.Step();
    }

    [Fact]
    public void Dragging_a_button_inside_a_scroll_view_scrolls_it_without_a_click_and_the_wheel_scrolls_too()
    {
        var canvas = UiScene.Canvas();
        var view = UiScene.Rect(canvas.Transform, "Scroll View", Vector2.Zero, new Vector2(400, 300));
        UiScene.With<Image>(view);
        UiScene.With<RectMask2D>(view);
        var scroll = UiScene.With<ScrollRect>(view);
        // With one axis, clamping and no inertia, the content moves exactly as far as the input
        // says, so the numbers below can be exact.
        scroll.Horizontal = false;
        scroll.MovementType = ScrollMovementType.Clamped;
        scroll.Inertia = false;
        var content = UiScene.Rect(view, "Content", Vector2.Zero, new Vector2(400, 1000));
        // Anchors and pivot at the top edge make the anchored Y the distance scrolled: 0 at the
        // top and 1000 - 300 = 700 at the bottom.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        // The anchors span the view's width, so an X of 0 means as wide as the view.
        content.SizeDelta = new Vector2(0, 1000);
        content.AnchoredPosition = Vector2.Zero;
        scroll.Content = content;
        var (_, clicks) = MakeButton(content, "cell", new Vector2(0, -100));
        var values = new List<Vector2>();
        scroll.OnValueChanged.AddListener(values.Add);
        _host.Step(2);
        // The normalized position runs the other way: 1 is the top and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // The cell sits 100 below the view's top: press it and drag up by 200.
        var start = UiScene.At(0, 150 - 100);
        _host.Input.PressMouse(start);
        _host.Step();
        // Four frames of 50 each. A single jump of 200 would not show where the drag threshold
        // takes its share.
        for (var i = 1; i <= 4; i++)
        {
            _host.Input.PressMouse(start + new Vector2(0, 50 * i));
            _host.Step();
        }
        _host.Input.ReleaseMouse();
        _host.Step();

        // The content follows the finger from where the drag began (the first 50 moved it past the threshold).
        Assert.Empty(clicks);
        Assert.Equal(150, content.AnchoredPosition.Y, 1);
        Assert.NotEmpty(values);
        // 150 of the 700 that can be scrolled leaves about 0.786.
        Assert.Equal(1 - 150f / 700f, scroll.VerticalNormalizedPosition, 3);

        // One notch of the wheel toward the user moves on by the sensitivity; clamped at the end.
        _host.Input.MoveMouse(UiScene.At(0, 0));
        _host.Input.ScrollWheel(-1);
        _host.Step();
        Assert.Equal(150 + scroll.ScrollSensitivity, content.AnchoredPosition.Y, 1);
        Assert.True(EventSystem.WheelTaken);
        // Far more than the rest of the way, so the content must stop at 700.
        _host.Input.ScrollWheel(-100);
        _host.Step();
        Assert.Equal(700, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Content_scrolled_out_of_the_viewport_is_clipped_and_cannot_be_tapped()
    {
        var canvas = UiScene.Canvas();
        var view = UiScene.Rect(canvas.Transform, "view", Vector2.Zero, new Vector2(400, 300));
        UiScene.With<RectMask2D>(view);
        var (inside, insideClicks) = MakeButton(view, "inside", Vector2.Zero);
        // The view reaches 150 up from its centre and this button spans 250 to 350, so no part of
        // it is visible.
        var (outside, outsideClicks) = MakeButton(view, "outside", new Vector2(0, 300));
        _host.Step();

        // Single also proves that the clipped graphic stays in the draw list, exactly once.
        var item = UiDrawList.Items.Single(i => i.Graphic.GameObject == outside.GameObject);
        Assert.True(item.Clipped);
        // The view in screen pixels: its centre is at (960, 540), less half its size of 400 × 300
        // gives the corner (760, 390).
        Assert.Equal(new Rect(760, 390, 400, 300), item.Clip);
        Tap(UiScene.At(0, 300));
        // The same kind of tap on the visible button does click, so the silence of the other is
        // due to clipping.
        Tap(UiScene.At(0, 0));
        Assert.Empty(outsideClicks);
        Assert.Single(insideClicks);
        Assert.NotNull(inside);
    }

    /// <summary>
    /// Handles drag and wheel events in place of the scroll view around it and hands them on by
    /// calling the view's own handlers. While Scroll is null the events end here.
    /// </summary>
    private sealed class ForwardingCell : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public ScrollRect? Scroll { get; set; }
        /// <summary>
        /// Counts drag events received, whether or not they were passed on.
        /// </summary>
        public int Drags { get; private set; }

        public void OnBeginDrag(PointerEventData e) => Scroll?.OnBeginDrag(e);

        public void OnDrag(PointerEventData e)
        {
            Drags++;
            Scroll?.OnDrag(e);
        }

        public void OnEndDrag(PointerEventData e) => Scroll?.OnEndDrag(e);

        public void OnScroll(PointerEventData e) => Scroll?.OnScroll(e);
    }

    [Fact]
    public void A_cell_that_handles_drags_itself_can_pass_them_on_to_its_scroll_view()
    {
        var canvas = UiScene.Canvas();
        var view = UiScene.Rect(canvas.Transform, "view", Vector2.Zero, new Vector2(400, 300));
        var scroll = UiScene.With<ScrollRect>(view);
        scroll.Vertical = false;
        scroll.MovementType = ScrollMovementType.Unrestricted;
        scroll.Inertia = false;
        var content = UiScene.Rect(view, "content", Vector2.Zero, new Vector2(1200, 300));
        scroll.Content = content;
        var cellRt = UiScene.Rect(content, "cell", Vector2.Zero, new Vector2(100, 100));
        UiScene.With<Image>(cellRt);
        var cell = UiScene.With<ForwardingCell>(cellRt);
        // Without this link the drags would be counted but the content would stay still.
        cell.Scroll = scroll;
        _host.Step();

        _host.Input.PressMouse(UiScene.At(0, 0));
        _host.Step();
        // This move of 60 begins the drag, and the cell already gets its first OnDrag in the same
        // frame.
        _host.Input.PressMouse(UiScene.At(-60, 0));
        _host.Step();
        _host.Input.PressMouse(UiScene.At(-90, 0));
        _host.Step();
        _host.Input.ReleaseMouse();
        _host.Step();

        Assert.Equal(2, cell.Drags);
        // The content moves from where the drag began, -60, to -90, which is -30 and not the
        // pointer's full -90.
        Assert.Equal(-30, content.AnchoredPosition.X, 1);
    }
}
