/*
 * Opens the main menu scene in the test host and checks its rows of house slots, villagers,
 * thumbnails, buttons and the switch between earth and moon. A test first writes the slot table
 * and houses to Prefs, because the menu reads them while it opens; OpenMenu then starts the scene
 * and returns its LoadMenu. Slots collects the visible slots from the rows and Tap sends real
 * mouse input, so the clicks pass through the UI. Later checks read the slots, Prefs and
 * ApplicationModel, often after stepping time past a slide or a scene load.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

public sealed class MainMenuTests : GameTestHost
{
    public MainMenuTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
    }

    /// <summary>Opens scene 1 straight away, as the start road does on a later run, and lets its first frame run.</summary>
    private LoadMenu OpenMenu(string? table = null)
    {
        if (table != null) Prefs.SetString(saveSlots.PrefsKey, table);
        Host.Start(MainMenuSceneBuilder.Index);
        Host.Step(2);
        return GameObject.Find("Panel")!.GetComponent<LoadMenu>()!;
    }

    /// <summary>
    /// The list of unlocked cells holds four entries whatever the count; the number of slots shown
    /// follows count, as the ten-cell test proves.
    /// </summary>
    private static string Table(int earth, int moon) =>
        "{\"allSlots\":[{\"count\":" + earth + ",\"unlockIndex\":[0,1,2,3]},{\"count\":" + moon + ",\"unlockIndex\":[0,1,2,3]}]}";

    private static void House(string key, int blocks) =>
        Prefs.SetString(key, SaveAndLoad.RecordText(Enumerable.Range(0, blocks)
            .Select(i => new ObjectItem(new Vector3(100 + i * 100, 50, -10), Quaternion.Identity,
                new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, Vector2.One, 0, false))
            .ToArray()));

    /// <summary>
    /// Walks the rows in order, so an index in the result equals the cell number. Children without
    /// an OpenLvl, such as the background strip, and inactive ones are left out.
    /// </summary>
    private static List<OpenLvl> Slots(LoadMenu menu) =>
        menu.scrollingHouseBlock!.Content!.Children
            .SelectMany(row => row.Children)
            .Select(c => c.GameObject.GetComponent<OpenLvl>())
            .OfType<OpenLvl>()
            .Where(s => s.GameObject.ActiveSelf)
            .ToList();

    private void Tap(Component target) => Tap(((RectTransform)target.Transform).WorldRect.Center);

    /// <summary>
    /// Press and release fall in separate frames, so the UI sees a button go down and then up, not
    /// both at once.
    /// </summary>
    private void Tap(Vector2 at)
    {
        Host.Input.PressMouse(at);
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    [Fact]
    public void Ten_cells_make_three_rows_of_four_four_and_two_with_the_villager_animal_of_each_cell()
    {
        // Without a shipped table to merge, the stored counts stand as they are.
        ApplicationModel.nameBaseSaveSlotsFile = "no shipped table";
        var menu = OpenMenu(Table(10, 8));

        var rows = menu.scrollingHouseBlock!.Content!.Children;
        Assert.Equal([4, 4, 2], rows.Select(r => r.Children.Count(c => c.GameObject.ActiveSelf && c.GameObject.GetComponent<OpenLvl>() != null)));
        var slots = Slots(menu);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "0." + i), slots.Select(s => s.addressCell.ToString()));
        Assert.Equal(Enumerable.Range(0, 10).Select(Character.GetTypeByIndexCell), slots.Select(s => s.CharacterType));
        Assert.All(slots, s => Assert.True(s.fillValue));

        // Each row is centred in a page as wide as the canvas.
        var layout = menu.scrollingHouseBlock.Content.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        var canvas = (RectTransform)GameObject.Find("Canvas")!.Transform;
        // The space beside a row is split evenly. On a canvas 1280 wide with a row of 1000 the gap
        // is 280 and the left padding 140, and spacing equal to the gap puts each row on its own
        // page.
        var gap = (int)(canvas.Size.X - ((RectTransform)rows[0]).Size.X);
        Assert.Equal(gap, layout.Spacing);
        Assert.Equal(gap / 2, layout.Padding.Left);
        // The first row carries the background strip, behind its buttons.
        Assert.Equal(OpenLvl.BgName, rows[0].GetChild(0).GameObject.Name);
        Assert.True(rows[0].GetChild(0).ChildCount >= 1);
    }

    /// <summary>
    /// Two limits differ: the thumbnail appears from two blocks, while the slot counts as filled
    /// from three. With exactly two blocks the slot shows a thumbnail yet keeps its plot and its
    /// sad villager. A count of -1 means that no record is written.
    /// </summary>
    public static TheoryData<int, stateLevel, bool, bool, bool> CountTable => new()
    {
        // blocks, state, smiling villager, plot shown, thumbnail shown
        { -1, stateLevel.empty, false, true, false },
        { 0, stateLevel.empty, false, true, false },
        { 1, stateLevel.empty, false, true, false },
        { 2, stateLevel.empty, false, true, true },
        { 3, stateLevel.filled, true, false, true },
        { 7, stateLevel.filled, true, false, true },
    };

    [Theory]
    [MemberData(nameof(CountTable))]
    public void A_slot_shows_villager_plot_and_thumbnail_by_its_block_count(int blocks, stateLevel state, bool smiles, bool plot, bool thumbnail)
    {
        if (blocks >= 0) House("0.1", blocks);
        var slot = Slots(OpenMenu(Table(4, 4)))[1];

        Assert.Equal(state, slot.stateLevel);
        Assert.Equal(smiles ? constructionStatus.full : constructionStatus.empty, slot.constructionStatus);
        var people = slot.Transform.Find(OpenLvl.PeopleName)!;
        Assert.Equal(smiles ? "smile(Clone)" : "sad(Clone)", people.GetChild(0).GameObject.Name);
        Assert.NotNull(people.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
        Assert.Equal(plot, slot.Transform.Find(OpenLvl.BuildPlaceName)!.GameObject.GetComponent<Image>()!.Enabled);
        // Neither the thumbnail flag nor a picture file is set up here, so the child under the
        // content object depends on the block count alone.
        Assert.Equal(thumbnail, slot.Transform.Find(OpenLvl.ContentName)!.ChildCount > 0);
    }

    [Fact]
    public void A_full_slot_whose_thumbnail_file_is_missing_still_counts_as_full_and_shows_a_placeholder()
    {
        House("0.3", 5);
        // The flag claims that a picture exists while no file is written, which forces the
        // placeholder.
        Prefs.SetInt("0.3" + SaveAndLoad.ThumbnailFlagSuffix, 1);
        var slot = Slots(OpenMenu(Table(4, 4)))[3];

        Assert.Equal(stateLevel.filled, slot.stateLevel);
        Assert.Equal(constructionStatus.full, slot.constructionStatus);
        var thumbnail = slot.Transform.Find(OpenLvl.ContentName)!;
        Assert.Equal(1, thumbnail.ChildCount);
        Assert.NotNull(thumbnail.GetChild(0).GameObject.GetComponent<Image>()!.Sprite);
        // Posting needs the picture itself: nothing is sent, nothing breaks.
        slot.SaveToGallery();
        Assert.True(slot._toGalleryButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Sad_villagers_start_sobbing_one_after_another()
    {
        House("0.2", 3);
        var menu = OpenMenu(Table(4, 4));
        // The list keeps a null for the smiling villager, so its indexes still match the cells;
        // OfType drops that null in the checks below.
        var cries = Slots(menu).Select(s => s.Transform.Find(OpenLvl.PeopleName)!.GetChild(0).GameObject.GetComponent<VillagerCry>()).ToList();
        Assert.Null(cries[2]); // the smiling one does not cry
        Assert.All(cries.OfType<VillagerCry>(), c => Assert.False(c.Enabled));
        // Just longer than the 0.8 s limit on the wait, so the first villager must be sobbing by
        // then.
        Host.StepSeconds(0.85);
        Assert.True(cries[0]!.Enabled);
        // Eleven sad villagers, at most 0.8 s apart.
        Host.StepSeconds(11 * 0.8);
        Assert.All(cries.OfType<VillagerCry>(), c => Assert.True(c.Enabled));
    }

    /// <summary>
    /// A missing flag counts as changed, so a house never posted offers the button; a stored 0
    /// hides it. With fewer than three blocks the button stays hidden even if the flag is 1.
    /// </summary>
    [Theory]
    [InlineData(3, null, true)]
    [InlineData(3, 1, true)]
    [InlineData(3, 0, false)]
    [InlineData(2, null, false)]
    [InlineData(-1, 1, false)]
    public void The_gallery_button_shows_for_a_filled_slot_changed_since_its_last_post(int blocks, int? changed, bool shown)
    {
        if (blocks >= 0) House("0.0", blocks);
        if (changed != null) Prefs.SetInt(OpenLvl.ChangedAndPostPrefix + "0.0", changed.Value);
        var slot = Slots(OpenMenu(Table(4, 4)))[0];
        Assert.Equal(shown, slot._toGalleryButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Tapping_a_slot_twice_quickly_opens_the_game_scene_once_with_its_resident_and_slot()
    {
        House("0.2", 3);
        var slots = Slots(OpenMenu(Table(4, 4)));
        var slot = slots[2];
        var loads = 0;
        // Loads are counted through the scene event, because the active scene's name alone would
        // not reveal a second load.
        SceneManager.SceneLoaded += s => { if (s.Name == "gameScene") loads++; };

        Tap(slot);
        Assert.True(ApplicationModel.blockButtons);
        // The second tap, on the same slot or the next one, meets the block.
        Tap(slot);
        Tap(slots[3]);
        Host.StepUntil(() => SceneManager.ActiveSceneName == "gameScene", maxSeconds: 2);
        // Extra frames give a wrongly queued second load the chance to show up in the count.
        Host.Step(3);

        Assert.Equal(0, slots[3].Opened);
        Assert.Equal(1, loads);
        Assert.Equal(1, slot.Opened);
        Assert.Equal("0.2", ApplicationModel.addressСonservationСell.ToString());
        // The slot is the third cell, index 2, and its resident is stored for the game scene to
        // load.
        Assert.Equal(Character.Type.Fox, Character.Load());
    }

    [Fact]
    public void A_drag_that_scrolls_the_rows_opens_no_slot()
    {
        var menu = OpenMenu(Table(8, 4));
        var slot = Slots(menu)[1];
        var at = ((RectTransform)slot.Transform).WorldRect.Center;
        var content = menu.scrollingHouseBlock!.Content!;
        var before = content.AnchoredPosition.X;

        Host.Input.PressMouse(at);
        Host.Step();
        // Ten moves of 30 make a drag of 300 to the left, starting on the slot. It has to scroll
        // the content and must not count as a click when the button is released.
        for (var i = 1; i <= 10; i++)
        {
            Host.Input.MoveMouse(at - new Vector2(30 * i, 0));
            Host.Step();
        }
        Host.Input.ReleaseMouse();
        Host.Step(3);

        Assert.True(content.AnchoredPosition.X < before);
        Assert.Equal(0, slot.Opened);
        Assert.False(ApplicationModel.blockButtons);
        Assert.Equal("mainMenu", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void The_new_house_button_opens_the_game_scene_without_a_slot_once()
    {
        OpenMenu(Table(4, 4));
        var button = GameObject.Find(MainMenuSceneBuilder.NewHouseName)!.GetComponent<ClickNewSlot>()!;
        Tap(button);
        // A second request straight after the tap, made by calling the handler directly instead of
        // through the mouse.
        button.OpenBuyAlert();
        Host.StepUntil(() => SceneManager.ActiveSceneName == "gameScene", maxSeconds: 2);
        // A new house starts with the null address; a cell is chosen only when it is saved.
        Assert.True(ApplicationModel.addressСonservationСell.isNull());
    }

    [Fact]
    public void The_switch_stores_the_moon_at_once_and_slides_in_the_moon_slots()
    {
        House("1.0", 4);
        var menu = OpenMenu(Table(12, 8));
        var changes = new List<ApplicationModel.styles>();
        menu.OnChangeStyle += changes.Add;
        // The property is null during the slide and later holds the new rows, so the old content
        // has to be remembered here.
        var oldContent = menu.scrollingHouseBlock!.Content!;

        Tap(GameObject.Find(MainMenuSceneBuilder.SwitchName)!.GetComponent<Button>()!);

        // The choice is stored and announced within the tap, before the slide has finished, so
        // leaving the menu midway would not lose it. Until the new rows are in place the pane
        // blocks input and Content is null.
        Assert.Equal(1, Prefs.GetInt(ApplicationModel.typeSave));
        Assert.Equal(ApplicationModel.styles.moon, ApplicationModel.style);
        Assert.Equal([ApplicationModel.styles.moon], changes);
        Assert.True(menu.blockPane!.ActiveSelf);
        Assert.Null(menu.scrollingHouseBlock.Content);

        Host.StepSeconds(2.2);
        Assert.False(menu.blockPane.ActiveSelf);
        // The old rows may be destroyed, out of the scene or detached from their parent; any one
        // of these counts as gone.
        Assert.False(EngineObject.Alive(oldContent.GameObject) && oldContent.GameObject.Scene != null && oldContent.Parent != null);
        var slots = Slots(menu);
        Assert.Equal(Enumerable.Range(0, 8).Select(i => "1." + i), slots.Select(s => s.addressCell.ToString()));
        Assert.Equal(stateLevel.filled, slots[0].stateLevel);
        Assert.All(slots.Skip(1), s => Assert.Equal(stateLevel.empty, s.stateLevel));
        // The menu's parts take the moon's look once the slide is over; the bottom pane sits at the top.
        Assert.Equal(MainMenuSceneBuilder.MoonSky, GameObject.Find("Sky")!.GetComponent<Image>()!.Color);
        Assert.Equal(MainMenuSceneBuilder.MoonText, GameObject.Find("Title")!.GetComponentInChildren<Text>()!.Color);
        Assert.Equal(new Vector2(0.5f, 1), ((RectTransform)menu.botPane!.Transform).AnchorMin);

        // Back to earth: its ten slots again.
        Tap(GameObject.Find(MainMenuSceneBuilder.SwitchName)!.GetComponent<Button>()!);
        Host.StepSeconds(2.2);
        // Twelve is the earth count in the table passed to OpenMenu.
        Assert.Equal(12, Slots(menu).Count);
        Assert.Equal(0, Prefs.GetInt(ApplicationModel.typeSave));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 800)]
    [InlineData(2400, 800)]
    public void Rows_are_centred_again_when_the_window_changes_size(int width, int height)
    {
        var menu = OpenMenu(Table(8, 4));
        Screen.Set(width, height);
        // Several frames let the canvas take the new window size before the rows are laid out
        // again.
        Host.Step(3);
        var canvas = (RectTransform)GameObject.Find(LoadMenu.CanvasName)!.Transform;
        var row = (RectTransform)menu.scrollingHouseBlock!.Content!.GetChild(0);
        var layout = menu.scrollingHouseBlock.Content.GameObject.GetComponent<HorizontalLayoutGroup>()!;
        // The cast comes before the division, so the halving is done in whole numbers: a gap of
        // 281.7 becomes 281 and then 140.
        Assert.Equal((int)(canvas.Size.X - row.Size.X) / 2, layout.Padding.Left);
    }

    [Fact]
    public void The_menu_clears_the_input_block_and_reports_how_long_it_was_open()
    {
        var sink = new MemoryAnalyticsSink();
        AnalyticsSinks.Current = sink;
        EngineAnalytics.InstanceExists = true;
        // Set on purpose before opening, to prove that the menu itself clears it.
        ApplicationModel.blockButtons = true;
        OpenMenu(Table(4, 4));
        Assert.False(ApplicationModel.blockButtons);

        Host.StepSeconds(1.5);
        // Leaving the scene is what sends the report, so the record is looked up only after the
        // next scene has loaded.
        SceneManager.LoadScene(GameSceneBuilder.Index);
        Host.Step(2);

        var timing = sink.Records.Single(r => r.Name == "timing" && r["menuScene"] != null);
        // The menu was open for about 1.5 s, reported in milliseconds; the range leaves room for
        // the frames spent on opening and leaving.
        Assert.InRange(Convert.ToInt32(timing["menuScene"]), 1480, 1540);
    }
}
