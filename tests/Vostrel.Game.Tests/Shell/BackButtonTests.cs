/*
 * Drives the game scene through a simulated host and checks where a house ends up when the player
 * leaves by the on-screen back button, pauses or quits. A test seeds the stored slot records,
 * opens the scene on a slot or on the null address, acts, then reads the result from Prefs and the
 * active scene. The constructor must have prepared the preferences before OpenGame starts the
 * scene. Stored houses are told apart by block count: filler cells hold three blocks, while the
 * house being saved usually has four.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Shell;

public sealed class BackButtonTests : GameTestHost
{
    /// <summary>
    /// Cell indexes run from 0 to 11, stored under the keys "0.0" to "0.11"; the replace window's
    /// picker is expected to list the same indexes in that order.
    /// </summary>
    private const int EarthCells = 12;

    /// <summary>
    /// xUnit builds a new instance for every test case, so each theory row gets this seeding again
    /// before its scene opens.
    /// </summary>
    public BackButtonTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt("helpname", 2);
        // The shipped table, stored as the menu would have left it.
        var table = new saveSlots();
        table.LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
    }

    /// <summary>
    /// Builds a stored house as a row of red walls 110 units apart: Record(3) puts them at x 100,
    /// 210 and 320, Record(3, 500) at 500, 610 and 720. The two have equal block counts but
    /// different text, which lets a test recognise one particular record.
    /// </summary>
    private static string Record(int blocks, int firstX = 100) => SaveAndLoad.RecordText(Enumerable.Range(0, blocks)
        .Select(i => new ObjectItem(new Vector3(firstX + i * 110, 50, -10), Quaternion.Identity,
            new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, Vector2.One, 0, false))
        .ToArray());

    /// <summary>
    /// Cells for which the predicate returns true are left unwritten rather than cleared, so they
    /// stay free only if nothing stored a record there earlier.
    /// </summary>
    private static void FillAll(Func<int, bool>? except = null)
    {
        for (var i = 0; i < EarthCells; i++)
            if (except == null || !except(i)) Prefs.SetString("0." + i, Record(3));
    }

    /// <summary>Opens the game scene on a slot whose record is <paramref name="house"/>.</summary>
    private void OpenGame(saveSlots.address slot, string? house)
    {
        // The address and record must be in place before the scene starts, because the scene
        // builds its house from them. A null house leaves the preferences as they are, whereas an
        // empty string is stored as an empty record.
        ApplicationModel.addressСonservationСell = slot;
        if (house != null) Prefs.SetString(slot.ToString(), house);
        Host.Start(GameSceneBuilder.Index);
        // The start-up hooks narrow the log to exceptions; these tests read errors too.
        Log.Filter = LogType.Log;
        Host.Step(3);
    }

    /// <summary>
    /// Counts blocks standing in the live scene; SaveAndLoad.getCountItem, by contrast, counts
    /// those in a stored record.
    /// </summary>
    private static int Blocks => GameObject.FindGameObjectsWithTag("ItemHouse").Count;

    private void Tap(Component target)
    {
        // The point is worked out once, before the press, so the release needs nothing from the
        // target, which the press may already have changed.
        var at = ((RectTransform)target.Transform).WorldRect.Center;
        Host.Input.PressMouse(at);
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    private void TapBack() => Tap(GameObject.Find(goToMenu.ObjectName)!.GetComponent<Button>()!);

    /// <summary>
    /// Steps the host for up to one second and returns false only once that time runs out, so
    /// asserting false also gives a late scene change its chance to show.
    /// </summary>
    private bool ReachesMenu() => Host.StepUntil(() => SceneManager.ActiveSceneName == "mainMenu", maxSeconds: 1);

    /// <summary>
    /// The three NoFreeCell roads share one setup, with every cell full, and part only at the
    /// button pressed in the replace window.
    /// </summary>
    public enum Road { CurrentSlot, FreeCell, NoFreeCellReplace, NoFreeCellLeave, NoFreeCellStay, EmptyPlace }

    [Theory]
    [InlineData(Road.CurrentSlot)]
    [InlineData(Road.FreeCell)]
    [InlineData(Road.NoFreeCellReplace)]
    [InlineData(Road.NoFreeCellLeave)]
    [InlineData(Road.NoFreeCellStay)]
    [InlineData(Road.EmptyPlace)]
    public void The_back_tap_saves_into_the_slot_a_free_cell_or_through_the_replace_window(Road road)
    {
        // Starts at x 500 so that its text differs from the filler records; comparing whole
        // strings then proves cell 2 was left alone, which a count of three could not.
        var before = Record(3, 500);
        switch (road)
        {
            case Road.CurrentSlot:
                OpenGame(new saveSlots.address(0, 2), Record(4));
                break;
            case Road.FreeCell:
                // Only cell 5 is free, so a house without a slot has one place to go, and the
                // current address must become "0.5".
                FillAll(except: i => i == 5);
                OpenGame(saveSlots.address.Null(), Record(4));
                break;
            case Road.EmptyPlace:
                // Set beforehand so that the later HasKey check shows the back tap removed the
                // key.
                Prefs.SetInt("0.1_emptyTexture", 1);
                OpenGame(new saveSlots.address(0, 1), "");
                break;
            default:
                // The fill has to come first, as it would otherwise overwrite the special record
                // in cell 2.
                FillAll();
                Prefs.SetString("0.2", before);
                OpenGame(saveSlots.address.Null(), Record(4));
                break;
        }
        if (road != Road.EmptyPlace) Assert.Equal(4, Blocks);

        TapBack();

        switch (road)
        {
            case Road.CurrentSlot:
                Assert.True(ReachesMenu());
                Assert.Equal(4, SaveAndLoad.getCountItem("0.2"));
                break;
            case Road.FreeCell:
                Assert.True(ReachesMenu());
                Assert.Equal(4, SaveAndLoad.getCountItem("0.5"));
                Assert.Equal("0.5", ApplicationModel.addressСonservationСell.ToString());
                break;
            case Road.EmptyPlace:
                Assert.True(ReachesMenu());
                Assert.Equal("", Prefs.GetString("0.1"));
                Assert.False(Prefs.HasKey("0.1_emptyTexture"));
                break;
            default:
            {
                var window = GameObject.FindObjectOfType<ReplaceSlotWnd>();
                Assert.NotNull(window);
                Assert.True(window._outNotSave!.GameObject.ActiveSelf);
                Assert.Equal(1, WindowController.CountOpenWindow());
                var picker = window._loadAndSelectSlots!;
                Assert.Equal(Enumerable.Range(0, EarthCells), picker.Cells.Select(c => c.Index));
                // The picker starts on cell 0, so the replace road must tap cell 2 before
                // confirming, or the house would go elsewhere.
                Assert.Equal(0, picker.LastSelectIndex);
                if (road == Road.NoFreeCellReplace)
                {
                    Tap(picker.Cells[2]);
                    Assert.Equal(2, picker.LastSelectIndex);
                    Assert.Single(picker.Cells, c => c.ActiveBorder);
                    Tap(window._selectBtn!);
                    Assert.True(ReachesMenu());
                    Assert.Equal(4, SaveAndLoad.getCountItem("0.2"));
                    Assert.Equal("0.2", ApplicationModel.addressСonservationСell.ToString());
                }
                else if (road == Road.NoFreeCellLeave)
                {
                    Tap(window._outNotSave!);
                    Assert.True(ReachesMenu());
                    Assert.Equal(before, Prefs.GetString("0.2"));
                    // Leaving without saving gives the house no slot, so the address stays null.
                    Assert.True(ApplicationModel.addressСonservationСell.isNull());
                }
                else
                {
                    Tap(window._closeBtn!);
                    Host.StepSeconds(0.5);
                    Assert.Equal("gameScene", SceneManager.ActiveSceneName);
                    Assert.Equal(4, Blocks);
                    Assert.Equal(before, Prefs.GetString("0.2"));
                    Assert.Equal(0, WindowController.CountOpenWindow());
                }
                break;
            }
        }
        // No other cell changed.
        if (road is not (Road.FreeCell or Road.EmptyPlace))
            Assert.All(Enumerable.Range(0, EarthCells).Where(i => i != 2), i => Assert.NotEqual(4, SaveAndLoad.getCountItem("0." + i)));
    }

    /// <summary>
    /// The rows read: no block, the tap leaves; blocked, it stays; blocked during the tutorial, it
    /// leaves after all.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void The_back_tap_waits_for_the_input_block_except_in_the_tutorial(bool blocked, bool tutorial, bool leaves)
    {
        OpenGame(new saveSlots.address(0, 0), Record(3));
        // Both flags are set after opening, because a freshly opened scene has blockButtons at
        // false.
        ApplicationModel.blockButtons = blocked;
        ApplicationModel.TutorialNow = tutorial;
        TapBack();
        Assert.Equal(leaves, ReachesMenu());
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void During_the_rebuild_redirect_the_back_tap_saves_into_the_current_slot_and_opens_the_wizard_or_stays(bool hasSlot, bool opensWizard)
    {
        // Without a slot the cells are filled too, so the save finds no free one; neither the
        // wizard nor the replace window may then open, and the cells keep their three blocks.
        if (!hasSlot) FillAll();
        OpenGame(hasSlot ? new saveSlots.address(0, 3) : saveSlots.address.Null(), Record(4));
        ApplicationModel.TryBuildNFTNow = RebuildNFTState.redirect;

        TapBack();

        // The redirect is used up by one tap whether or not the house could be saved.
        Assert.Equal(RebuildNFTState.canOut, ApplicationModel.TryBuildNFTNow);
        Assert.False(ReachesMenu());
        var wizard = GameObject.FindObjectOfType<Vostrel.Game.Nft.AddNFTWnd>();
        Assert.Equal(opensWizard, wizard != null);
        if (wizard != null) Assert.Equal(Vostrel.Game.Nft.AddNFTWnd.State.selectSlot, wizard.CurrentState);
        if (hasSlot) Assert.Equal(4, SaveAndLoad.getCountItem("0.3"));
        else
        {
            Assert.Null(GameObject.FindObjectOfType<ReplaceSlotWnd>());
            Assert.All(Enumerable.Range(0, EarthCells), i => Assert.Equal(3, SaveAndLoad.getCountItem("0." + i)));
        }

        // The next ordinary back tap clears the state.
        if (!hasSlot) return;
        // Reloads the scene directly, keeping the canOut state and slot 0.3 from the first tap, so
        // the second tap takes the ordinary road and resets the state to none.
        SceneManager.LoadScene(GameSceneBuilder.Index);
        Host.Step(3);
        TapBack();
        Assert.Equal(RebuildNFTState.none, ApplicationModel.TryBuildNFTNow);
    }

    [Fact]
    public void Opening_rebuilds_the_slot_and_a_house_without_a_slot_loses_its_key()
    {
        // "-1.-1" is the key of the null address. Opening builds the three blocks and deletes the
        // record, so from then on the house exists only in the scene until something saves it.
        Prefs.SetString("-1.-1", Record(3));
        OpenGame(saveSlots.address.Null(), null);
        Assert.Equal(3, Blocks);
        Assert.False(Prefs.HasKey("-1.-1"));
        Assert.False(ApplicationModel.blockButtons);
    }

    [Fact]
    public void A_corrupt_record_opens_an_empty_build_place_and_stays_stored()
    {
        // The JSON breaks off inside the first object, so parsing fails. The text must survive
        // unchanged: opening may show an empty place but not write that emptiness over the record.
        const string broken = "{\"v\":1,\"objItem\":[{\"pos\":";
        OpenGame(new saveSlots.address(0, 4), broken);
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
        Assert.Equal(0, Blocks);
        Assert.Equal(broken, Prefs.GetString("0.4"));
        Assert.True(Lines.Has("the house of 0.4 cannot be read", LogType.Error));
        Assert.NotNull(GameObject.Find(goToMenu.ObjectName));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pausing_or_quitting_saves_the_house_without_touching_the_thumbnail(bool quit)
    {
        OpenGame(saveSlots.address.Null(), null);
        Prefs.SetString("-1.-1", "");
        var block = CreateItem.Create(new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, GameObject.Find("GameContent"), false)!;
        block.Transform.LocalPosition = new Vector3(1, 0, -10);
        // Seeded so that the check can tell a save that keeps this key from one that removes it,
        // as the back tap on an empty place does.
        Prefs.SetInt("0.0_emptyTexture", 1);
        Host.Step();

        if (quit) Engine.Quit();
        else Engine.Pause(true);

        // The house had no slot and all cells were free, so the save takes the first one and the
        // address follows it to "0.0".
        Assert.Equal(1, SaveAndLoad.getCountItem("0.0"));
        Assert.Equal(1, Prefs.GetInt("0.0_emptyTexture"));
        Assert.Equal("0.0", ApplicationModel.addressСonservationСell.ToString());
    }

    [Fact]
    public void Quitting_draws_the_houses_thumbnail_at_once_so_the_menu_shows_the_house_itself()
    {
        OpenGame(saveSlots.address.Null(), null);
        Prefs.SetString("-1.-1", "");
        var block = CreateItem.Create(new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, GameObject.Find("GameContent"), false)!;
        block.Transform.LocalPosition = new Vector3(1, 0, -10);
        Host.Step();
        var file = Vostrel.Game.Construction.RenderObject.FilePath(new saveSlots.address(0, 0));
        // Confirms no thumbnail exists yet, so the one found later must come from quitting.
        Assert.False(File.Exists(file));

        // No host step follows, so the record, the picture file and the preference must all be
        // written before Quit returns.
        Engine.Quit();

        Assert.Equal(1, SaveAndLoad.getCountItem("0.0"));
        Assert.True(File.Exists(file), "no thumbnail drawn on quitting");
        Assert.Equal(1, Prefs.GetInt("0.0_emptyTexture"));
        Assert.True(Lines.Has("drawn on quitting"));
    }
}
