/*
 * Checks the windows for replacing a saved house by driving them through a running game scene.
 * Tests write house records into Prefs under keys such as "0.1", choose the current slot, and
 * start the scene through OpenGame. They then open a window with ReplaceSlotController and look at
 * its picker cells, its buttons and what the store holds afterwards. Prefs and the static
 * ApplicationModel are the state shared with the code under test, so both are filled before a
 * window opens.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

public sealed class ReplaceWindowTests : GameTestHost
{
    public ReplaceWindowTests()
    {
        // xUnit builds a new instance for each test, so this setup runs again before each one. It
        // has to come before OpenGame starts the scene.
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt("helpname", 2);
        new saveSlots().LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
    }

    /// <summary>
    /// Builds the saved text of a row of walls 110 apart, so Record(3) puts them at x = 100, 210
    /// and 320. The number of blocks also serves as a mark: read back later, it tells which house
    /// ended up in a slot.
    /// </summary>
    private static string Record(int blocks) => SaveAndLoad.RecordText(Enumerable.Range(0, blocks)
        .Select(i => new ObjectItem(new Vector3(100 + i * 110, 50, -10), Quaternion.Identity,
            new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, Vector2.One, 0, false))
        .ToArray());

    private void OpenGame(saveSlots.address slot)
    {
        // The slot is set before the scene starts, because the windows take the current slot from
        // it. Passing address.Null() starts the game with no slot chosen.
        ApplicationModel.addressСonservationСell = slot;
        Host.Start(GameSceneBuilder.Index);
        Host.Step(3);
    }

    [Fact]
    public void The_gallery_window_has_no_leave_button_its_select_sits_centred_and_it_leaves_the_chosen_slot_to_the_caller()
    {
        // Four full slots with number 1 as the current one, so the expected index 1 cannot come
        // from a default of 0.
        for (var i = 0; i < 4; i++) Prefs.SetString("0." + i, Record(3));
        OpenGame(new saveSlots.address(0, 1));
        var chosen = new List<(ReplaceSlotWnd.CloseState, int)>();

        var window = ReplaceSlotController.ShowClearSlot()!;
        window.OnSelected += (s, i) => chosen.Add((s, i));
        Host.Step();

        Assert.False(window._outNotSave!.GameObject.ActiveSelf);
        var select = (RectTransform)window._selectBtn!.Transform;
        // Half the parent's width is compared with the anchored x, so the button must stay centred
        // whatever the width of the window.
        Assert.Equal(((RectTransform)select.Parent!).Size.X / 2, select.AnchoredPosition.X);
        Assert.Equal(1, window._loadAndSelectSlots!.LastSelectIndex);

        window.ClickSelect();
        Host.Step();
        Assert.Equal([(ReplaceSlotWnd.CloseState.replace, 1)], chosen);
        // The gallery writes over the slot only once the new house has arrived.
        Assert.True(Prefs.HasKey("0.1"));
        Assert.True(Prefs.HasKey("0.0"));
        // Fails only if the window is still alive, active and counted as open at once; losing any
        // one of these is enough to count as closed.
        Assert.False(EngineObject.Alive(window.GameObject) && window.GameObject.ActiveInHierarchy && WindowController.CountOpenWindow() > 0);
    }

    [Fact]
    public void The_picker_shows_each_house_by_its_thumbnail_and_the_placeholder_without_one()
    {
        // Three houses for three cases: slot 0 gets a picture and its flag, slot 1 a picture
        // alone, slot 2 neither.
        for (var i = 0; i < 3; i++) Prefs.SetString("0." + i, Record(3));
        var drawn = new PixelImage(268, 200);
        drawn.Fill(Color.White);
        RenderObject.saveImg(drawn, new saveSlots.address(0, 0));
        RenderObject.setFillRenderTexture(new saveSlots.address(0, 0));
        // A file without its flag is a picture of an emptied house: not shown.
        RenderObject.saveImg(drawn, new saveSlots.address(0, 1));
        OpenGame(new saveSlots.address(0, 2));

        var picker = ReplaceSlotController.ShowReplaceWnd()!._loadAndSelectSlots!;

        var pictures = picker.Cells.Take(3).Select(c => c._imageContent!.Sprite!).ToArray();
        Assert.Equal((268, 200), (pictures[0].Texture.Width, pictures[0].Texture.Height));
        // Same compares references, so cells 1 and 2 must share one placeholder sprite, not two
        // that look alike.
        Assert.Same(Look.MenuPictures.HousePlaceholder(ApplicationModel.styles.earth), pictures[1]);
        Assert.Same(pictures[1], pictures[2]);
    }

    [Fact]
    public void The_picker_shows_the_full_cells_and_the_empty_current_one_whose_tap_starts_a_new_house()
    {
        Prefs.SetString("0.0", Record(3));
        Prefs.SetString("0.1", Record(3));
        OpenGame(new saveSlots.address(0, 3));
        var window = ReplaceSlotController.ShowReplaceWnd()!;
        var picker = window._loadAndSelectSlots!;

        // Slot 2 is empty and not current, so it gets no cell. Cells[2] below is therefore a place
        // in the list and holds slot 3.
        Assert.Equal([0, 1, 3], picker.Cells.Select(c => c.Index));
        Assert.Equal(3, picker.LastSelectIndex);
        Assert.False(picker.Cells[2]._imageContent!.Enabled);
        Assert.True(picker.Cells[2]._addIco!.ActiveSelf);
        Assert.False(picker._slotTemplate!.GameObject.ActiveSelf);

        picker.Cells[2].OnClick();
        Host.Step();
        Assert.Equal(RebuildNFTState.redirect, ApplicationModel.TryBuildNFTNow);
        Assert.False(EngineObject.Alive(window.GameObject));
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
    }

    [Fact]
    public void With_no_house_anywhere_one_empty_cell_and_the_next_button_start_a_new_house()
    {
        OpenGame(saveSlots.address.Null());
        var window = ReplaceSlotController.ShowReplaceWnd()!;
        var picker = window._loadAndSelectSlots!;
        Assert.Equal([0], picker.Cells.Select(c => c.Index));

        var next = new GameObject("next", new RectTransform()).AddComponent<Button>();
        // This listener fails the test if it is still attached when the button is invoked, so Ini
        // has to replace the old action and not add to it.
        next.OnClick.AddListener(() => Assert.Fail("the old action of the next button"));
        picker.Clear();
        picker._nextbtn = next;
        picker.Ini(picker.GetSlotsImages());
        Assert.Equal([0], picker.Cells.Select(c => c.Index));
        next.OnClick.Invoke();
        Assert.Equal(RebuildNFTState.redirect, ApplicationModel.TryBuildNFTNow);
    }

    [Fact]
    public void The_replace_window_offers_only_slots_the_menu_shows_and_leaves_the_buffer_house_alone()
    {
        // Block counts tell the houses apart: 3 in the menu slots, 5 in the buffer, 4 in the house
        // the scene loads.
        for (var i = 0; i < 12; i++) Prefs.SetString("0." + i, Record(3));
        Prefs.SetString("1.-1", Record(5));
        Prefs.SetString("-1.-1", Record(4));
        OpenGame(saveSlots.address.Null());
        Assert.Equal(4, GameObject.FindGameObjectsWithTag("ItemHouse").Count);

        var window = ReplaceSlotController.ShowReplaceWnd()!;
        var picker = window._loadAndSelectSlots!;
        // The buffer is no slot the menu shows: a house saved there could not be found again.
        Assert.Equal(Enumerable.Range(0, 12), picker.Cells.Select(c => c.Index));
        Assert.Equal(0, picker.LastSelectIndex);

        window.ClickSelect();
        Host.StepUntil(() => SceneManager.ActiveSceneName == "mainMenu", maxSeconds: 1);

        // Slot 0 now has the 4 blocks of the loaded house, while its neighbours keep 3 and the
        // buffer keeps 5.
        Assert.Equal(4, SaveAndLoad.getCountItem("0.0"));
        Assert.All(Enumerable.Range(1, 11), i => Assert.Equal(3, SaveAndLoad.getCountItem("0." + i)));
        Assert.Equal(5, SaveAndLoad.getCountItem("1.-1"));
    }
}
