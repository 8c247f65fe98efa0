/*
 * Drives the built game scene through Host.Input and checks what the player would see or hear
 * afterwards. OpenWithSounds sets the save slot, stores a house if one is given, opens the scene
 * and adds the sound object; the tests then tap objects or keys and step the host, since input
 * takes effect only when frames run. Clicks are counted from the clips that the silent audio
 * backend records. Much of the state checked is static, such as ApplicationModel.blockButtons,
 * choiseTypeItem.objButton and TouchWatch.lockDrag, so each test first sets the values it depends
 * on.
 */
using System.Numerics;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Audio;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using Vostrel.Game.Construction;

namespace Vostrel.Game.Tests.Construction;

/// <summary>
/// The game scene played through the input queue as a child would: quick taps with press and
/// release between two frames, the back key, the zoom button, doors and the clear-all hooks.
/// </summary>
public sealed class PlayByInputTests : BuildPlaceHost
{
    /// <summary>
    /// Keeps a list of the started clips, which is how the tests count button clicks.
    /// </summary>
    private readonly SilentAudioBackend _audio = new();

    public PlayByInputTests() => AudioSystem.Backend = _audio;

    /// <summary>
    /// Opens the scene on slot 0.0. The address and the saved record must be in place before Open,
    /// because the house is rebuilt from them while the scene opens.
    /// </summary>
    private void OpenWithSounds(string? house = null)
    {
        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);
        if (house != null) Prefs.SetString("0.0", house);
        Open();
        new GameObject(GlobalSounds.ObjectName).AddComponent<GlobalSounds>();
        Host.Step();
    }

    /// <summary>
    /// Counts from the start of the test, so a caller compares the value before and after a tap.
    /// </summary>
    private int Clicks => _audio.Started.Count(s => s.Clip.Name == GlobalSounds.BtnClickPath);

    /// <summary>A press and release that both come before the next frame, then two frames.</summary>
    private void QuickTap(GameObject ui)
    {
        Host.Input.Tap(ScreenOf(ui));
        Host.Step(2);
    }

    /// <summary>
    /// The menu is reached through the first tab's scroll rect and looked up again on each use, so
    /// it reflects the current scene.
    /// </summary>
    private static hideScrollAnim Menu => Tab(GameSceneBuilder.Tabs[0]).GetComponent<choiseTypeItem>()!.scrollrect!.GetComponent<hideScrollAnim>()!;

    /// <summary>
    /// Tab objects carry the name of their enum value; renaming either side makes this lookup fail.
    /// </summary>
    private static GameObject Tab(ApplicationModel.tabsName tab) => GameObject.Find(tab.ToString())!;

    [Fact]
    public void One_quick_tap_on_a_tab_is_one_call_and_every_tab_opens_its_own_items()
    {
        OpenWithSounds();
        Assert.False(Menu.ScrollClose); // the scene opened the basic tab
        // The first tab is already open and a tap on an open tab closes the menu, so the round
        // starts at the second tab and returns to the first at the end. With tabs A, B, C the
        // order is B, C, A.
        foreach (var tab in GameSceneBuilder.Tabs.Skip(1).Append(GameSceneBuilder.Tabs[0]))
        {
            // One tap must add exactly one click sound; two would mean the tap was handled twice.
            var before = Clicks;
            QuickTap(Tab(tab));
            Assert.Equal(before + 1, Clicks);
            Assert.False(Menu.ScrollClose);
            Assert.Same(Tab(tab).GetComponent<choiseTypeItem>(), choiseTypeItem.objButton);
            // Exactly the tapped tab's content may be active, so the loop also checks that the
            // other tabs have hidden theirs.
            foreach (var other in GameSceneBuilder.Tabs)
                Assert.Equal(other == tab, Tab(other).GetComponent<choiseTypeItem>()!.scrollContent!.ActiveSelf);
            Assert.True(Tab(tab).GetComponent<choiseTypeItem>()!.scrollContent!.Transform.ChildCount > 1, tab + " has no items");
        }
        // The open tab's tap closes the menu, the next one opens it again.
        QuickTap(Tab(GameSceneBuilder.Tabs[0]));
        Assert.True(Menu.ScrollClose);
        QuickTap(Tab(GameSceneBuilder.Tabs[0]));
        Assert.False(Menu.ScrollClose);
    }

    [Theory]
    [InlineData(GameSceneBuilder.Index)]
    [InlineData(MainMenuSceneBuilder.Index)]
    public void No_object_takes_one_click_twice(int sceneIndex)
    {
        // The game scene is opened in both cases. The menu case then loads its own scene over it,
        // and the game case opens the replace window so that the window's buttons are checked as
        // well.
        OpenWithSounds();
        if (sceneIndex != GameSceneBuilder.Index)
        {
            SceneManager.LoadScene(sceneIndex);
            Host.Step(3);
        }
        else ReplaceSlotController.ShowReplaceWnd();
        Host.Step(2);
        // An object appears once for each of its components, so duplicates are removed before the
        // check.
        var objects = GameObject.FindObjectsOfType<Component>().Select(c => c.GameObject).Distinct().ToList();
        // Without this check the loop below would also pass on a scene that has no buttons.
        Assert.Contains(objects, o => o.GetComponent<Button>() != null);
        foreach (var o in objects)
        {
            Assert.True(EventSystem.ClickHandlerCount(o) <= 1, o.Name + " has a button and a click handler of its own");
            // Objects without a button count as having no repeated listener.
            Assert.False(o.GetComponent<Button>()?.OnClick.HasRepeatedListener ?? false, o.Name + " runs one listener twice a click");
        }
    }

    [Fact]
    public void A_quick_tap_on_a_block_turns_it()
    {
        OpenWithSounds();
        var wall = PullOut("elementsHouse/btn1/wall_red", new Vector2(1, -2));
        // Gives the pulled block time to come to rest, so that the angle read next is a settled
        // one.
        Host.StepSeconds(2);
        var angle = wall.Transform.Rotation;
        Host.Input.Tap(ScreenOf(Pos(wall)));
        Host.StepSeconds(1.5);
        var turned = Transform.NormalizeDegrees(wall.Transform.Rotation - angle);
        // A quarter turn in either direction passes: a difference of 270 degrees gives 360 - 270 =
        // 90. The last argument allows 5 degrees of physics drift.
        Assert.Equal(90f, Math.Min(turned, 360 - turned), 5f);
    }

    [Fact]
    public void Doors_from_the_menu_and_from_a_saved_house_open_for_a_second()
    {
        const string red = "elementsHouse/btn1/door_red";
        OpenWithSounds(SaveAndLoad.RecordText([new ObjectItem(new Vector3(-2, -3.3f, -10), Quaternion.Identity,
            new element(red, element.TypeElement.door, element.Access.free, default), Vector2.One, 0, false)]));
        // Taken before the second door is pulled out, since Single would throw with two blocks in
        // the scene.
        var rebuilt = Blocks().Single();
        Assert.True(Cell(red).GetComponent<CreateItem>()!.CreateOnDrag(0));
        var pulled = CreateItem.newItem!;
        Host.Step();
        // Both ways of making a door, from a record and from the menu cell, must attach doorAnim
        // and behave alike.
        foreach (var door in new[] { rebuilt, pulled })
        {
            var anim = door.GetComponent<doorAnim>();
            Assert.NotNull(anim);
            var renderer = door.GetComponent<SpriteRenderer>()!;
            // The closed picture is remembered as an instance, so the last check proves that the
            // same sprite comes back and not just a similar one.
            var closed = renderer.Sprite;
            anim.playOpen();
            Assert.Same(LoadImageFromAtlas.GetSprite(red + "_open", ApplicationModel.style), renderer.Sprite);
            Assert.NotSame(closed, renderer.Sprite);
            // Waits a little more than the second for which the door stays open.
            Host.StepSeconds(1.1);
            Assert.Same(closed, renderer.Sprite);
        }
    }

    /// <summary>
    /// The situations in which the back key is pressed. The enum is public because a public test
    /// method takes it as a parameter.
    /// </summary>
    public enum BackCase { InGame, OverReplaceWindow, OverGate, ButtonsBlocked, BackButtonOff, InMenu }

    [Theory]
    [InlineData(BackCase.InGame)]
    [InlineData(BackCase.OverReplaceWindow)]
    [InlineData(BackCase.OverGate)]
    [InlineData(BackCase.ButtonsBlocked)]
    [InlineData(BackCase.BackButtonOff)]
    [InlineData(BackCase.InMenu)]
    public void Escape_is_the_back_button_closes_the_top_window_and_does_nothing_in_the_menu(BackCase road)
    {
        OpenWithSounds(SaveAndLoad.RecordText([new ObjectItem(new Vector3(0, -3.5f, -10), Quaternion.Identity,
            new element("elementsHouse/btn1/wall_red", element.TypeElement.wall, element.Access.free, default), Vector2.One, 0, false)]));
        ReplaceSlotWnd? window = null;
        // Starts from a cast -1 and not from close, so the final check depends on the window
        // really reporting how it was closed.
        var closedWith = (ReplaceSlotWnd.CloseState)(-1);
        switch (road)
        {
            case BackCase.OverReplaceWindow:
                window = ReplaceSlotController.ShowReplaceWnd();
                window!.OnSelected += (state, _) => closedWith = state;
                Host.Step();
                break;
            case BackCase.OverGate:
                // An open gate goes together with blocked buttons; Escape must remove the gate and
                // also lift the block, which is checked below.
                ApplicationModel.blockButtons = true;
                Assert.NotNull(calculator.Create(GameObject.Find(CreateItem.CanvasName)!.Transform));
                Host.Step();
                break;
            case BackCase.ButtonsBlocked:
                ApplicationModel.blockButtons = true;
                break;
            case BackCase.BackButtonOff:
                goToMenu.Find()!.SetInvisibleDelButton();
                break;
            case BackCase.InMenu:
                // In the menu Escape has nowhere to go back to, so the active scene must still be
                // the menu afterwards.
                SceneManager.LoadScene(MainMenuSceneBuilder.Index);
                Host.Step(3);
                break;
        }

        Host.Input.TapKey(Key.Escape);
        // A full second leaves time for the scene change or for the window to close.
        Host.StepSeconds(1);

        // Escape leaves the game scene only when nothing is in the way; each other case that
        // starts in the game must stay there.
        var expected = road switch
        {
            BackCase.InGame => MainMenuSceneBuilder.Name,
            BackCase.InMenu => MainMenuSceneBuilder.Name,
            _ => GameSceneBuilder.Name,
        };
        Assert.Equal(expected, SceneManager.ActiveSceneName);
        // The house had one block, and leaving through the back key must leave one block in the
        // slot.
        if (road == BackCase.InGame) Assert.Equal(1, SaveAndLoad.getCountItem("0.0"));
        if (road == BackCase.OverGate)
        {
            Assert.Null(GameObject.FindObjectOfType<calculator>());
            Assert.False(ApplicationModel.blockButtons);
        }
        // The window variable is set on this road only, so the checks below would fail on null for
        // the others.
        if (road != BackCase.OverReplaceWindow) return;
        Assert.False(window!.IsAlive);
        Assert.Equal(ReplaceSlotWnd.CloseState.close, closedWith);
        Assert.Equal(0, WindowController.CountOpenWindow());
    }

    [Fact]
    public void The_zoom_button_goes_through_the_shell_and_the_shell_hands_the_zoom_range_to_the_touch_layer()
    {
        OpenWithSounds();
        var mover = GameObject.Find(ExcavatorMove.GroupName)!.GetComponent<MoveCamera>()!;
        var touch = GameObject.Find(goToMenu.MultitouchName)!.GetComponent<TouchWatch>()!;
        // The touch layer must have the same limits as the camera mover, otherwise pinching and
        // the button would reach different scales.
        Assert.Equal(mover.MaxCamScale, touch.maxZoomSize);
        Assert.Equal(mover.MinCamScale, touch.minZoomSize);

        var zoom = GameObject.Find(goToMenu.ZoomName)!;
        var button = zoom.GetComponent<ButtonZoom>()!;
        // The first tap goes to the largest scale, shows the max picture and switches the mover
        // off; the second tap reverses all three.
        QuickTap(zoom);
        Assert.Equal(mover.MaxCamScale, Camera.OrthographicSize);
        Assert.Same(button.max, zoom.GetComponent<Image>()!.Sprite);
        Assert.False(mover.Enabled);
        QuickTap(zoom);
        Assert.Equal(mover.MinCamScale, Camera.OrthographicSize);
        Assert.Same(button.min, zoom.GetComponent<Image>()!.Sprite);
        Assert.True(mover.Enabled);
    }

    [Fact]
    public void The_shell_hides_and_shows_the_resident_and_steps_the_pop_up_queue()
    {
        OpenWithSounds();
        var shell = goToMenu.Find()!;
        var resident = shell.character!; // the scene's own resident
        shell.hideCharacter();
        Assert.Equal(Character.State.Freez, resident.CurrentState);
        shell.showCharacter();
        Assert.Equal(Character.State.Wait, resident.CurrentState);

        // The shell's step shows the head of the pop-up queue (the queue's own rules are tested with it).
        var shown = new List<int>();
        // The queued action records its call, so a list of exactly one entry shows that a single
        // step ran it once.
        counting.instance.NextMessage.Enqueue(() => shown.Add(1));
        shell.NextMess();
        Assert.Equal(new[] { 1 }, shown);
        Assert.True(Lines.Has(" Next Mess"));
    }

    [Fact]
    public void A_block_that_touches_a_trigger_without_an_excavator_drops_its_clear_all_part_and_leaves_the_drag_lock_alone()
    {
        OpenWithSounds();
        var wall = new element("elementsHouse/btn1/wall_red", element.TypeElement.wall, element.Access.free, default);
        var block = CreateItem.Create(wall, GameObject.Find(CreateItem.GameContentName), false)!;
        block.Transform.Position = new Vector3(3, GameSceneBuilder.FloorTop + 0.5f, -10);
        // Makes sure the part is there at first, so that its absence later is the result of the
        // contact.
        Assert.NotNull(block.GetComponent<Vostrel.Game.Residents.Destroy>());
        Host.StepSeconds(0.5);
        // Set by the test itself before the contact. The block is not being dragged, so losing its
        // part must not release the lock.
        TouchWatch.lockDrag = true;
        var sensor = new GameObject("sensor");
        // Same x and y as the block, so the trigger overlaps it as soon as physics runs.
        sensor.Transform.Position = new Vector3(3, GameSceneBuilder.FloorTop + 0.5f, 0);
        sensor.AddComponent<BoxCollider2D>().IsTrigger = true;
        Host.StepSeconds(0.2);
        Assert.Null(block.GetComponent<Vostrel.Game.Residents.Destroy>());
        Assert.True(TouchWatch.lockDrag); // not its lock to clear

        // Only the component goes; the block itself must survive.
        Assert.True(block.IsAlive);
    }
}
