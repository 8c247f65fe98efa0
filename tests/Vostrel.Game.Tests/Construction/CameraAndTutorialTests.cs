/*
 * Plays the build place through simulated mouse input and checks two things: how far MoveCamera
 * lets the view move and zoom, and how the first game's two hints advance. Most tests call Open
 * first, then feed Host.Input and advance frames with Host.Step, because input only takes effect
 * when a frame runs. Results are read back from the camera, from stored Prefs and from static
 * flags such as ApplicationModel.blockButtons and TouchWatch.lockDrag. The hint tests depend on
 * the stored help number passed to Open, which runs from 0 through 1 to 2 as the hints are
 * completed.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Construction;

/// <summary>The camera's limits and zoom, and the first game's two hints.</summary>
public sealed class CameraAndTutorialTests : BuildPlaceHost
{
    /// <summary>
    /// Searched for again at each use, so it is only usable after Open has built the place.
    /// </summary>
    private MoveCamera Mover => GameObject.FindObjectOfType<MoveCamera>()!;

    private Vector2 CameraAt => new(Camera.Transform.Position.X, Camera.Transform.Position.Y);

    [Fact]
    public void A_background_20_units_wide_on_a_wide_screen_gives_a_20_by_11_25_area_and_a_widest_size_of_5_625()
    {
        // The 2000-pixel picture counts as 20 units, so 100 pixels make a unit. The height follows
        // from the width and the 16:9 screen, 20 * 9 / 16 = 11.25, and not from the picture's own
        // 8 units. The widest size is half that height, 5.625.
        Open();
        var picture = new PixelImage(2000, 800);
        MoveCamera mover;
        // The mover's references are set inside the scope, and its limits are read only after the
        // scope has closed.
        using (new BuildScope())
        {
            var group = new GameObject("group");
            group.Transform.Position = new Vector3(-10, -4, 0);
            var renderer = new GameObject("picture").AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite.FromImage(picture);
            mover = group.AddComponent<MoveCamera>();
            mover._bgSize = renderer;
            mover._groupObj = group.Transform;
        }
        Assert.Equal(20f, mover._xMax - mover._xMin, 3f);
        Assert.Equal(11.25f, mover._yMax - mover._yMin, 3f);
        Assert.Equal(5.625f, mover.MaxCamScale, 3f);
        Assert.Equal(5f, mover.MinCamScale, 3f);
    }

    /// <summary>
    /// The camera's centre must stay half a view away from each edge. At size 5 half the view is 5
    /// high and 5 / 0.5625 = 8.89 wide, so x stops at 15 - 8.89 = 6.11 and y runs from -6 + 5 = -1
    /// to -6 + 16.875 - 5 = 5.875. The last row lies inside and passes unchanged.
    /// </summary>
    public static TheoryData<Vector2, Vector2> Moves => new()
    {
        // The shipped place is 30 units wide from -15, its ground 6 below the picture's centre; at size 5 on 16:9.
        { new Vector2(100, 100), new Vector2(15 - 5 / 0.5625f, -6 + 30 * 0.5625f - 5) },
        { new Vector2(-100, -100), new Vector2(-15 + 5 / 0.5625f, -1) },
        { new Vector2(1, 2), new Vector2(1, 2) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_camera_stays_inside_its_limits(Vector2 wanted, Vector2 expected)
    {
        Open();
        Mover.Move(wanted);
        Assert.Equal(expected.X, CameraAt.X, 3f);
        Assert.Equal(expected.Y, CameraAt.Y, 3f);
    }

    [Fact]
    public void The_wheel_zooms_within_the_limits_and_at_the_widest_the_view_is_pinned()
    {
        Open();
        // Worked out once, before any zoom, so the pointer stays on the same pixel while the world
        // point beneath it changes.
        var sky = ScreenOf(new Vector2(3, 3));
        // One notch per frame; thirty are enough to run into the limit, so the check does not
        // depend on the size of a single zoom step.
        for (var i = 0; i < 30; i++)
        {
            Host.Input.MoveMouse(sky);
            Host.Input.ScrollWheel(-1);
            Host.Step();
        }
        Assert.Equal(Mover.MaxCamScale, Camera.OrthographicSize, 3f);
        // At the widest the view is as wide as the 30-unit area, which leaves x = 0 and the middle
        // height as the one allowed centre.
        Assert.Equal(0f, CameraAt.X, 3f);
        Assert.Equal((Mover._yMin + Mover._yMax) / 2, CameraAt.Y, 3f);

        // A right-button drag pans, but at the widest the view cannot move.
        Host.Input.PressMouse(sky, button: 1);
        Host.Step();
        // The drag is spread over ten frames and ends 300 pixels away, far enough to show a pan if
        // one were possible.
        for (var i = 1; i <= 10; i++)
        {
            Host.Input.MoveMouse(sky + new Vector2(30 * i, -20 * i));
            Host.Step();
        }
        Host.Input.ReleaseMouse(1);
        Assert.Equal(0f, CameraAt.X, 3f);

        for (var i = 0; i < 30; i++)
        {
            Host.Input.ScrollWheel(1);
            Host.Step();
        }
        Assert.Equal(Mover.MinCamScale, Camera.OrthographicSize, 3f);
        var zoom = GameObject.FindObjectOfType<ButtonZoom>()!;
        // Compares by reference: at the closest zoom the button must show the very sprite held in
        // its min field.
        Assert.Same(zoom.min, zoom.GetComponent<Image>()!.Sprite);
        Assert.True(zoom.NeedShowAds());
    }

    [Fact]
    public void A_drag_on_the_background_moves_the_view_with_the_finger()
    {
        Open();
        var from = new Vector2(900, 300);
        // The view moves against the drag so that the ground follows the finger: -144 and -72
        // pixels become about +2 and +1 units. The lower bounds leave room for the pixels used up
        // by the threshold.
        Drag(from, from + new Vector2(-144, -72), steps: 10);
        // 72 pixels to a unit at size 5 on a 720-pixel screen; the threshold's first 10 pixels do not pan.
        Assert.InRange(CameraAt.X, 1.7f, 2.01f);
        Assert.InRange(CameraAt.Y, 0.8f, 1.01f);
    }

    [Fact]
    public void A_first_game_walks_through_both_hints()
    {
        // Help 0 means no hint has been completed, so the first one must be on screen at once,
        // with buttons and item creation blocked.
        Open(help: 0);
        var hint = GameObject.Find(waitTouchFinger.HintName);
        Assert.NotNull(hint);
        Assert.True(ApplicationModel.blockButtons && CreateItem.blockCreateNewItem && ApplicationModel.TutorialNow);
        // A closed menu is an inactive object, which a search by name does not find.
        var view = GameObject.Find("btnBasic")!.GetComponent<choiseTypeItem>()!.scrollrect!.GetComponent<hideScrollAnim>()!;
        Assert.True(view.ScrollClose);

        // A press and release on the tab completes the first hint: the number goes to 1, the menu
        // opens and both blocks are lifted.
        var tab = ScreenOf(GameObject.Find("btnBasic")!);
        Host.Input.PressMouse(tab);
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step(2);
        Assert.Equal(1, Prefs.GetInt(ApplicationModel.namehelp));
        Assert.False(view.ScrollClose);
        Assert.Null(GameObject.Find(waitTouchFinger.HintName));
        Assert.False(ApplicationModel.blockButtons || CreateItem.blockCreateNewItem);

        // The second hint needs a block in the place, and it is looked for only after two seconds
        // of game time.
        var block = PullOut("elementsHouse/btn1/wall_red", new Vector2(2, 0));
        Host.StepSeconds(2);
        Assert.NotNull(GameObject.Find(waitTouchFinger.HintName));
        Assert.True(TouchWatch.lockDrag);

        // Dragging is locked: a press on the block does nothing.
        var at = ScreenOf(Pos(block));
        // The button is kept down so that the drag flag is read while a drag would still be in
        // progress.
        Drag(at, at + new Vector2(100, 100), steps: 10, release: false);
        Assert.False(TouchWatch.instance!.drag);
        Host.Input.ReleaseMouse();
        Host.Step();

        // A tap without movement is still accepted while dragging is locked. It turns the block by
        // -90 degrees, which normalises to 270, and completes the second hint.
        Host.Input.PressMouse(ScreenOf(Pos(block)));
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step(2);
        Assert.Equal(2, Prefs.GetInt(ApplicationModel.namehelp));
        Assert.Equal(270f, Transform.NormalizeDegrees(block.Transform.Rotation), 2f);
        Assert.Null(GameObject.Find(waitTouchFinger.HintName));
        Assert.False(TouchWatch.lockDrag || ApplicationModel.TutorialNow || ApplicationModel.blockButtons);
    }

    [Fact]
    public void Later_games_open_on_the_basic_tab_without_a_hint()
    {
        // 2 is the number the walk through both hints ends on, so neither hint may appear again.
        Open(help: 2);
        Assert.Null(GameObject.Find(waitTouchFinger.HintName));
        Assert.Equal("btnBasic", choiseTypeItem.objButton!.GameObject.Name);
        Assert.False(GameObject.Find(CreateItem.ScrollViewName)!.GetComponent<hideScrollAnim>()!.ScrollClose);
    }
}
