/*
 * Drives the main menu with simulated mouse input and stepped time, and checks how its pages,
 * planet switch, rocket and animation events behave. Menu tests go through OpenMenu, which stores
 * a slot table, starts the scene and hands back its LoadMenu; Tap and Drag then act on it frame by
 * frame. Prefs and ApplicationModel are shared state, so they have to be set before the scene
 * starts. The listener test needs no scene and raises its events directly.
 */
using System.Numerics;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Animation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

public sealed class MenuMotionTests : GameTestHost
{
    public MenuMotionTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        // A name that matches no shipped table lets the counts given to OpenMenu stand.
        // MigrationTests shows the shipped table lifting an earth count of 3 to at least 5, which
        // would give the single-page test a second page.
        ApplicationModel.nameBaseSaveSlotsFile = "no shipped table";
    }

    /// <summary>
    /// Four slots fill a page, so a count of 12 gives three pages, 8 gives two and 4 gives one. The
    /// JSON must be stored before Host.Start, because the menu builds its rows from it.
    /// </summary>
    private LoadMenu OpenMenu(int earth, int moon = 4)
    {
        Prefs.SetString(saveSlots.PrefsKey, "{\"allSlots\":[{\"count\":" + earth + ",\"unlockIndex\":[0,1,2,3]},{\"count\":" + moon + ",\"unlockIndex\":[0,1,2,3]}]}");
        Host.Start(MainMenuSceneBuilder.Index);
        Host.Step(2);
        return GameObject.Find(LoadMenu.ObjectName)!.GetComponent<LoadMenu>()!;
    }

    /// <summary>
    /// Press and release fall in separate steps, so each is seen as input of its own frame.
    /// </summary>
    private void Tap(GameObject target)
    {
        Host.Input.PressMouse(((RectTransform)target.Transform).WorldRect.Center);
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    /// <summary>
    /// Moves in six equal parts and ends exactly at dx: for -30 the offsets run -5, -10 and so on
    /// to -30, which lets a test sit right on the limit.
    /// </summary>
    private void Drag(ScrollingMenu paging, float dx)
    {
        var view = ((RectTransform)paging.Transform).WorldRect.Center;
        Host.Input.PressMouse(view);
        Host.Step();
        for (var i = 1; i <= 6; i++)
        {
            Host.Input.MoveMouse(view + new Vector2(dx * i / 6f, 0));
            Host.Step();
        }
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    private static (bool left, bool right) Arrows(ScrollingMenu p) => (p.ButtonLeft!.ActiveSelf, p.ButtonRight!.ActiveSelf);

    [Fact]
    public void The_arrows_turn_the_pages_and_show_only_where_there_is_a_page_to_go_to()
    {
        var paging = OpenMenu(12).scrollingMenu!;
        var scroll = paging.ScrollRect!;
        Assert.Equal(3, paging.content!.ChildCount);
        Assert.Equal((false, true), Arrows(paging));

        Tap(paging.ButtonRight!);
        Assert.True(Host.StepUntil(() => !paging.scrolling, 2));
        Assert.Equal(1, paging.indexItemScroll);
        // Three pages leave two gaps, so page 1 sits at 1 / 2 = 0.5 and page 2 at 1.
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 3);
        // From the first page to a middle one the left arrow keeps its state.
        Assert.Equal((false, true), Arrows(paging));

        Tap(paging.ButtonRight!);
        Host.StepUntil(() => !paging.scrolling, 2);
        Assert.Equal(2, paging.indexItemScroll);
        Assert.Equal(1f, scroll.HorizontalNormalizedPosition, 3);
        Assert.Equal((true, false), Arrows(paging));

        // Going left the view passes the page, turns and settles on it exactly.
        Tap(paging.ButtonLeft!);
        // Starts at the last page's position, and Min then keeps the furthest point reached to the
        // left. The cap of 120 steps turns a page that never settles into a failed assertion
        // instead of an endless loop.
        var lowest = 1f;
        for (var i = 0; i < 120 && paging.scrolling; i++)
        {
            Host.Step();
            lowest = MathF.Min(lowest, scroll.HorizontalNormalizedPosition);
        }
        Assert.False(paging.scrolling);
        Assert.Equal(0.5f, scroll.HorizontalNormalizedPosition, 4);
        // Passing 0.5 is allowed, but only by a sixtieth of PageSpeed * 0.01, with 1e-4 more for
        // rounding.
        Assert.True(lowest >= 0.5f - MainMenuMotion.PageSpeed * 0.01f / 60 - 1e-4, "overshoot " + lowest);
    }

    /// <summary>
    /// The limit is strict: 31 pixels turn the page and 30 do not. A drag past either end stays on
    /// its page (0 with 200, 2 with -200), and 300 pixels still turn just one.
    /// </summary>
    public static TheoryData<int, float, int> DragTable => new()
    {
        // start page, drag in screen pixels (negative: toward the left), page where it settles
        { 0, -31, 1 },
        { 0, -30, 0 },
        { 0, 30, 0 },
        { 0, 200, 0 },
        { 1, 120, 0 },
        { 2, -200, 2 },
        { 1, -300, 2 },
    };

    [Theory]
    [MemberData(nameof(DragTable))]
    public void A_drag_longer_than_thirty_pixels_turns_one_page_and_a_shorter_one_snaps_back(int start, float dx, int page)
    {
        var paging = OpenMenu(12).scrollingMenu!;
        paging.goToIndexPosScroll(start);
        Host.Step(3);
        Drag(paging, dx);
        Assert.True(Host.StepUntil(() => !paging.scrolling, 3));
        Assert.Equal(page, paging.indexItemScroll);
        Assert.Equal(page / 2f, paging.ScrollRect!.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void A_single_page_shows_the_left_arrow_only_and_never_moves()
    {
        var paging = OpenMenu(4).scrollingMenu!;
        Assert.Equal((true, false), Arrows(paging));
        // Called directly, because the inactive right arrow cannot be tapped.
        paging.ScrollRight();
        paging.ScrollLeft();
        Assert.Equal(0, paging.indexItemScroll);
        Assert.False(paging.scrolling);
    }

    [Fact]
    public void The_switch_slides_for_two_seconds_while_the_planet_and_rocket_change()
    {
        var menu = OpenMenu(12, 8);
        var planets = menu.planetController!.GetComponent<planetController>()!;
        var rocket = menu.rocetController!.GetComponent<rocetController>()!;
        Assert.True(planets.moon!.ActiveSelf);
        Assert.False(planets.earth!.ActiveSelf);
        Assert.True(planets.Transform.LocalPosition.Y < 0);
        // Starting from page 2 makes the index 0 checked after the switch prove a reset; the
        // moon's 8 slots have no page 2.
        menu.scrollingMenu!.goToIndexPosScroll(2);
        Host.Step(2);

        Tap(GameObject.Find(MainMenuSceneBuilder.SwitchName)!);
        Host.Step();
        Assert.Equal(ApplicationModel.styles.moon, ApplicationModel.style);
        Assert.True(rocket._changeState);
        Assert.Equal(1f, rocket.Transform.LocalScale.Y);
        Assert.True(planets.moon.ActiveSelf && planets.earth.ActiveSelf);

        // The two waits bracket the slide: still running after about 1.9 seconds, over by about
        // 2.1.
        Host.StepSeconds(1.9);
        Assert.True(menu.SwitchTask!.IsRunning);
        Host.StepSeconds(0.2);
        Assert.False(menu.SwitchTask.IsRunning);
        // On the moon the earth hangs in the sky; the new rows start at their first page.
        Assert.False(planets.moon.ActiveSelf);
        Assert.True(planets.earth.ActiveSelf);
        Assert.True(planets.Transform.LocalPosition.Y > 0);
        Assert.Equal(0, menu.scrollingMenu.indexItemScroll);
        Assert.Equal(2, menu.scrollingMenu.content!.ChildCount);
    }

    [Fact]
    public void The_rocket_hints_every_eight_seconds_unless_it_flew_and_its_flame_stops_at_the_flight_end()
    {
        var menu = OpenMenu(4);
        var rocket = menu.rocetController!.GetComponent<rocetController>()!;
        var flame = rocket._flameAnim!;
        string State() => flame.GetCurrentAnimatorStateInfo().Name;
        Assert.Equal("off", State());

        // With a tick every eight seconds, 8.2 catches the hint and 9.2 finds it over.
        Host.StepSeconds(8.2);
        Assert.Equal("hint", State());
        Host.StepSeconds(1);
        Assert.Equal("off", State());

        rocket.Play(true);
        Host.Step(2);
        Assert.Equal("burn", State());
        Host.StepSeconds(2);
        // The flight's end event put the flame out.
        Assert.Equal("off", State());
        // The tick after the flight only clears the mark; the next one hints again.
        Host.StepSeconds(5.5);
        // The waits so far add up to about 16.7 seconds, past the tick at 16. A hint begun there
        // would still show, as the one from 24 does at about 24.7 below.
        Assert.NotEqual("hint", State());
        Assert.False(rocket._changeState);
        Host.StepSeconds(8);
        Assert.Equal("hint", State());
    }

    [Fact]
    public void A_one_shot_animation_event_fires_once_and_an_always_one_every_time()
    {
        var go = new GameObject("listener");
        var listener = go.AddComponent<endAnimationListerner>();
        var calls = new List<string>();
        listener.addEvent(new("endAnim", _ => calls.Add("once"), endAnimationListerner.eventsType.oneShot));
        listener.addEvent(new("endAnim", s => calls.Add("always " + s.Name), endAnimationListerner.eventsType.always));
        listener.addEvent(new("other", _ => calls.Add("other"), endAnimationListerner.eventsType.oneShot));
        listener.stateAnimation("endAnim");
        listener.stateAnimation("endAnim");
        listener.stateAnimation("nothing");
        Assert.Equal(["once", "always listener", "always listener"], calls);
        // The fired one-shot is gone; the always event and the "other" one-shot, which was not
        // raised, remain.
        Assert.Equal(2, listener.count);
    }
}
