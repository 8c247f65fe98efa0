/*
 * Runs the game scene headless and follows a house from its NFT button through the minting wizard,
 * or from a link into the scene, against a FakeNftServer. The constructor registers the game,
 * fills Prefs, and directs requests to the server and analytics to a memory sink before a scene
 * starts. Tests write houses as text into Prefs under slot addresses such as "0.2" (group 0, cell
 * 2), call Open with the address to build, and click through components found by name or type.
 * They then check Prefs, the windows and the blocks in the scene.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Nft;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Tests.Nft;

namespace Vostrel.Game.Tests.Nft;

/// <summary>The NFT parts of the game scene and the wizard's reports, stepped headless.</summary>
public sealed class NftSceneTests : GameTestHost
{
    private readonly FakeNftServer _server = new();
    private readonly MemoryAnalyticsSink _sink = new();

    public NftSceneTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        Prefs.SetInt("helpname", 2);
        ServerSettings.NftServer = _server.BaseAddress;
        AnalyticsSinks.Current = _sink;
        // Group 0 has 12 cells, which is why the test with full cells fills "0.0" to "0.11" and
        // expects indexes 0 to 11 in the replace window.
        Prefs.SetString(saveSlots.PrefsKey, "{\"allSlots\":[{\"count\":12,\"unlockIndex\":[0,1,2,3]},{\"count\":8,\"unlockIndex\":[0,1,2,3]}]}");
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Builds the text a slot holds for a row of red walls, 110 apart from x = 100: House(3) puts
    /// them at 100, 210 and 320. Equal counts give equal text, so a stored house can be compared
    /// with a fresh call.
    /// </summary>
    private static string House(int blocks) => SaveAndLoad.RecordText(Enumerable.Range(0, blocks)
        .Select(i => new ObjectItem(new Vector3(100 + i * 110, 50, -10), Quaternion.Identity,
            new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, Vector2.One, 0, false))
        .ToArray());

    /// <summary>
    /// The address has to be set before Host.Start, because the scene builds the house stored under
    /// it. For address.Null() that is the text kept under the null address's own key, and without
    /// one the scene stays empty.
    /// </summary>
    private void Open(int scene, saveSlots.address slot)
    {
        ApplicationModel.addressСonservationСell = slot;
        Host.Start(scene);
        Log.Filter = LogType.Log;
        Host.Step(3);
    }

    // One channel's reports: each event goes to every channel it is meant for.
    private List<AnalyticsRecord> Reports()
    {
        // Keeping the channel of the first record drops the copies that would inflate the counts.
        // NotEmpty comes first because all[0] needs a record.
        var all = _sink.Records.Where(r => r.Name == "NFTwnd").ToList();
        Assert.NotEmpty(all);
        return all.Where(r => r.Channel == all[0].Channel).ToList();
    }

    private static int Blocks => GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag).Count;

    /// <summary>
    /// The buffer holds two blocks while nothing is stored for the null address, so the scene is
    /// empty. The buffer is compared after the change to the menu, which also covers anything
    /// written on leaving the scene.
    /// </summary>
    [Fact]
    public void The_game_scenes_NFT_button_on_an_empty_scene_says_so_and_leaves_the_buffer_slot_alone()
    {
        Prefs.SetString(AddNFTWnd.GAME_NFT_ADDR.ToString(), House(2));
        Open(GameSceneBuilder.Index, saveSlots.address.Null());
        GameObject.Find(NftSceneParts.GameButtonName)!.GetComponent<AddNFTFromGameBtn>()!.Click();
        Host.Step();
        Assert.Equal("This place is empty. Build a house first!", GameObject.FindObjectOfType<MessageWnd>()!._message!.Content);
        Assert.Null(GameObject.FindObjectOfType<AddNFTWnd>());
        SceneManager.LoadScene(MainMenuSceneBuilder.Index);
        Host.Step(2);
        Assert.Equal(House(2), Prefs.GetString(AddNFTWnd.GAME_NFT_ADDR.ToString()));
    }

    /// <summary>
    /// One house moves from the null address to the GAME_NFT_ADDR buffer and then to cell 0.0. The
    /// cells start with two blocks and this house has three, so the final count of 3 shows that the
    /// cell was replaced.
    /// </summary>
    [Fact]
    public void A_house_rebuilt_in_the_NFT_buffer_with_every_cell_full_ends_in_a_slot_the_player_picks()
    {
        for (var i = 0; i < 12; i++) Prefs.SetString("0." + i, House(2));
        Prefs.SetString(saveSlots.address.Null().ToString(), House(3));
        Open(GameSceneBuilder.Index, saveSlots.address.Null());
        Assert.Equal(3, Blocks);

        GameObject.Find(NftSceneParts.GameButtonName)!.GetComponent<AddNFTFromGameBtn>()!.Click();
        Host.Step();
        // Every cell is full: the house went into the buffer, and the server knows it as minted.
        _server.MintedHouses.Add(Prefs.GetString(AddNFTWnd.GAME_NFT_ADDR.ToString()));
        var wizard = GameObject.FindObjectOfType<AddNFTWnd>()!;
        wizard._welcome!._crreateBtn!.OnClick.Invoke();
        Host.Step();
        // No cell is selected, as the house sits in the buffer and not in one of the listed cells.
        Assert.Equal(-1, wizard._loadAndSelectSlots!.LastSelectIndex);
        wizard.ClickNext();
        Assert.True(StepUntilReal(() => GameObject.FindObjectOfType<MessageYesNoWnd>() != null));
        GameObject.FindObjectOfType<MessageYesNoWnd>()!._yesBtn!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == "gameScene" && Blocks == 3, 3));
        Host.Step(3);
        // The scene now works on the buffer itself, no longer on the null address it was opened
        // with.
        Assert.Equal(AddNFTWnd.GAME_NFT_ADDR.ToString(), ApplicationModel.addressСonservationСell.ToString());

        // The first back tap goes on with the rebuild; the wizard is left.
        GameObject.Find(GameSceneShell.BackButtonName)!.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();
        Assert.True(Host.StepUntil(() => GameObject.FindObjectOfType<AddNFTWnd>() != null, 2));
        EngineObject.Destroy(GameObject.FindObjectOfType<AddNFTWnd>()!.GameObject);
        Host.Step(2);

        // The second goes to the menu, which shows no buffer: the player is asked which house to replace.
        GameObject.Find(GameSceneShell.BackButtonName)!.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();
        Host.Step(3);
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
        var replace = GameObject.FindObjectOfType<Vostrel.Game.Shell.Windows.ReplaceWnd.ReplaceSlotWnd>()!;
        // Only slots the menu shows are offered; the first is chosen, and the house goes there.
        Assert.Equal(Enumerable.Range(0, 12), replace._loadAndSelectSlots!.Cells.Select(c => c.Index));
        Assert.Equal(0, replace._loadAndSelectSlots.LastSelectIndex);
        replace.ClickSelect();
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == "mainMenu", 3));
        Assert.Equal(3, SaveAndLoad.getCountItem("0.0"));
    }

    /// <summary>
    /// Cell 2 is opened so that the slot page can be seen to start with that same index selected.
    /// Going back and forward reaches pages already reported, yet the reports stay at three.
    /// </summary>
    [Fact]
    public void The_game_scenes_NFT_button_saves_the_house_and_opens_the_wizard_which_reports_each_step_once()
    {
        Prefs.SetString("0.2", House(3));
        Open(GameSceneBuilder.Index, new saveSlots.address(0, 2));
        Assert.Equal(3, Blocks);
        GameObject.Find(NftSceneParts.GameButtonName)!.GetComponent<AddNFTFromGameBtn>()!.Click();
        Host.Step();
        var wizard = GameObject.FindObjectOfType<AddNFTWnd>()!;
        Assert.Equal(AddNFTWnd.State.welcome, wizard.CurrentState);
        wizard._welcome!._crreateBtn!.OnClick.Invoke();
        Host.Step();
        wizard.ClickBack();
        wizard.ClickNext();
        wizard._welcome._crreateBtn.OnClick.Invoke();
        Host.Step();
        Assert.Equal(AddNFTWnd.State.selectSlot, wizard.CurrentState);
        Assert.Equal(2, wizard._loadAndSelectSlots!.LastSelectIndex);

        var reports = Reports().Select(r => r["nftWndParam"]).ToList();
        Assert.Equal(["open", "welcome", "selectSlot"], reports);
        EngineObject.Destroy(wizard.GameObject);
        Host.Step();
        // A second wizard reports afresh and brings "open" to 2, so the limit of one report per
        // step holds for a window, not for the session.
        AddNFTWnd.Create()!.OpenPart(AddNFTWnd.State.welcome);
        Assert.Equal(2, Reports().Count(r => (string?)r["nftWndParam"] == "open"));
    }

    [Fact]
    public void A_link_in_the_game_scene_keeps_the_house_in_its_slot_builds_the_linked_one_with_its_background_and_saves_it_elsewhere()
    {
        var house = House(2).Replace("\"bg\":0", "\"bg\":3", StringComparison.Ordinal);
        // Replace returns the text unchanged when it finds no match, so this makes sure the house
        // really carries background 3.
        Assert.Contains("\"bg\":3", house);
        _server.Add("Linked", house, "", 12, 2);
        Prefs.SetString("0.3", House(3));
        Open(GameSceneBuilder.Index, new saveSlots.address(0, 3));
        Assert.Equal(3, Blocks);

        Assert.True(LoadNFT.HandleLink("https://vostrel.example/LoadNFT?index=12"));
        Assert.True(StepUntilReal(() => Lines.Has("WaitNFTAtGameScene: 2 blocks of the linked house built")));
        Host.Step(2);
        Assert.Equal(2, Blocks);
        Assert.Equal(3, SaveAndLoad.getCountItem("0.3"));
        // With a null address the save below has no slot to return to; it leaves 0.3 alone and
        // puts the two blocks into the empty cell 0.0.
        Assert.True(ApplicationModel.addressСonservationСell.isNull());
        Assert.Equal("NFTBg/bg_NFT3", Prefs.GetString(LoadCustomBg.EarthBackgroundKey));
        Assert.Equal("bg_NFT3", GameObject.Find("Bg")!.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Name.Split('/').Last());

        goToMenu.SaveItemHouseState(false, saveSlots.address.Null(), null);
        Assert.Equal(3, SaveAndLoad.getCountItem("0.3"));
        Assert.Equal(2, SaveAndLoad.getCountItem("0.0"));
    }
}
