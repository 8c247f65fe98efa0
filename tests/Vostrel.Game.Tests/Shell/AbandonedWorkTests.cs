using System.Numerics;
using Vostrel.Game.Ads;
using Vostrel.Game.Construction;
using Vostrel.Game.Nft;
using NFTGallery;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Game.Tests.Gallery;
using Vostrel.Tests.Nft;
using Vostrel.Platform.Core;
using Vostrel.Platform.Input;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Shell;

/// <summary>
/// The back key and leaving while something loads, where the game's parts meet: the key acts on
/// the top window only, by its close button's road; whatever waited on abandoned work is cleared;
/// a press made before a screen was shown never clicks in it.
/// </summary>
public sealed class AbandonedWorkTests : GalleryTestHost
{
    private readonly FakeNftServer _nft = new();

    public AbandonedWorkTests()
    {
        Vostrel.Game.Foundation.Web.ServerSettings.NftServer = _nft.BaseAddress;
        Prefs.SetInt("helpname", 2);
    }

    public override void Dispose()
    {
        _nft.Dispose();
        base.Dispose();
    }

    private void Back()
    {
        Host.Input.TapKey(Key.Escape);
        Host.Step(3);
    }

    /// <summary>A press and release on the middle of a UI object, a frame apart.</summary>
    private void Tap(Component target)
    {
        Host.Input.PressMouse(((RectTransform)target.Transform).WorldRect.Center);
        Host.Step();
        Host.Input.ReleaseMouse();
        Host.Step();
    }

    private void OpenGame(saveSlots.address slot)
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        ApplicationModel.addressСonservationСell = slot;
        Host.Start(GameSceneBuilder.Index);
        Log.Filter = LogType.Log;
        Host.Step(3);
    }

    private static Transform GameCanvas => GameObject.Find(CreateItem.CanvasName)!.Transform;

    private T Show<T>(string path, Transform? parent) where T : class
    {
        var window = TemplateStore.Instantiate<T>(path, parent)!;
        Host.Step(2);
        return window;
    }

    private static bool Alive(Component? c) => c != null && c.IsAlive && c.GameObject.IsAlive;

    private static int Blocks => GameObject.FindGameObjectsWithTag(goToMenu.ItemHouseTag).Count;

    /// <summary>The menu with the gallery window open on its one card.</summary>
    private GalleryController OpenGalleryWithOneCard()
    {
        CacheGalleryData.SaveGalleryPreview("earth", []);
        OpenMenu();
        var window = TemplateStore.Instantiate<GalleryController>(GalleryButton.GalleryTemplatePath, GameObject.Find(LoadMenu.CanvasName)!.Transform)!;
        Until(() => window._cells.Count == 1, "the first page");
        return window;
    }

    private static Dictionary<string, string> Slots() =>
        Enumerable.Range(0, 12).ToDictionary(i => "0." + i, i => Prefs.GetString("0." + i));

    // 1. The back key during a gallery house download.
    [Fact]
    public void The_back_key_during_a_gallery_download_cancels_it_and_leaves_a_usable_menu_and_no_slot_written()
    {
        var house = Server.Add("ana", "earth", House(2), Picture());
        Server.Slow["get_constr_data.php"] = TimeSpan.FromSeconds(1.5);
        var window = OpenGalleryWithOneCard();
        var slots = Slots();
        window._cells[0].PlayButton();
        Until(() => GalleryLoadProcess.IsShown, "the loading overlay");
        Host.Step(2);

        Back();
        Assert.False(GalleryLoadProcess.IsShown);
        Assert.Null(GameObject.Find("GalleryLoading" + TemplateStore.CloneSuffix));
        StepRealSeconds(2.5);
        Assert.Equal("mainMenu", SceneManager.ActiveSceneName);
        Assert.Equal(slots, Slots());
        Assert.True(Lines.Has("download cancelled"));
        // The menu still answers: the back key now closes the gallery window itself.
        Assert.True(Alive(window));
        Back();
        Assert.False(Alive(window));
        Assert.Equal(house.Id, Server.Houses.Single().Id);
    }

    // 1. The card that waits goes with its window: the overlay goes too.
    [Fact]
    public void A_gallery_window_closed_under_a_running_download_takes_its_loading_overlay_with_it()
    {
        Server.Add("ana", "earth", House(2), Picture());
        Server.Slow["get_constr_data.php"] = TimeSpan.FromSeconds(1.5);
        var window = OpenGalleryWithOneCard();
        window._cells[0].PlayButton();
        Until(() => GalleryLoadProcess.IsShown, "the loading overlay");

        window.Close();
        Host.Step(2);
        Assert.False(GalleryLoadProcess.IsShown);
        StepRealSeconds(2.5);
        Assert.Equal("mainMenu", SceneManager.ActiveSceneName);
    }

    // 1. While the first page loads, the loading picture sits in the gallery beside its close
    // button: the back key is the gallery's, and nothing is left over the menu.
    [Fact]
    public void The_back_key_while_the_first_page_loads_closes_the_gallery_and_its_loading_picture()
    {
        Server.Add("ana", "earth", House(2), Picture());
        Server.Slow["get_gallery_count.php"] = TimeSpan.FromSeconds(1.5);
        CacheGalleryData.SaveGalleryPreview("earth", []);
        OpenMenu();
        var window = TemplateStore.Instantiate<GalleryController>(GalleryButton.GalleryTemplatePath, GameObject.Find(LoadMenu.CanvasName)!.Transform)!;
        Until(() => GalleryLoadProcess.IsShown, "the loading picture");
        Host.Step(2);

        Back();
        Assert.False(Alive(window));
        Assert.False(GalleryLoadProcess.IsShown);
        StepRealSeconds(2);
        Assert.False(GalleryLoadProcess.IsShown);
        Assert.Empty(GameObject.FindObjectsOfType<GalleryCell>());
    }

    // 2. The back key during a linked house's download, then another slot opened.
    [Fact]
    public void The_back_key_during_a_slow_linked_house_cancels_it_and_no_later_slot_gets_the_linked_house()
    {
        _nft.Add("Linked", House(5).Replace("wall_red", "wall_blue", StringComparison.Ordinal), "", 12, 2);
        _nft.Answering = FakeNftServer.Mode.Hang;
        Prefs.SetString("0.0", House(3));
        CacheGalleryData.SaveGalleryPreview("earth", []);
        OpenMenu();
        var slots = Slots();
        Assert.True(LoadNFT.HandleLink("https://vostrel.example/LoadNFT?index=12"));
        Assert.True(StepUntilReal(() => GameObject.FindObjectOfType<WaitNFTWnd>() != null && SceneManager.ActiveSceneName == "gameScene"));
        Host.Step(2);

        Back();
        _nft.Answering = FakeNftServer.Mode.Normal;
        Assert.True(StepUntilReal(() => !LoadNFT.IsNeedLoad));
        Assert.Null(GameObject.FindObjectOfType<WaitNFTWnd>());
        // Back to the menu the player's way, whatever message stands in between.
        for (var i = 0; i < 4 && SceneManager.ActiveSceneName != "mainMenu"; i++)
        {
            Back();
            Host.StepSeconds(1);
        }
        Assert.Equal("mainMenu", SceneManager.ActiveSceneName);

        ApplicationModel.addressСonservationСell = new saveSlots.address(0, 0);
        SceneManager.LoadSceneAsync(GameSceneBuilder.Index);
        StepRealSeconds(1.5);
        Assert.Equal(3, Blocks);
        goToMenu.SaveItemHouseState(false, saveSlots.address.Null(), null);
        // The walls settle on the floor, so the records are read for what they hold.
        Assert.Equal(slots.Keys.Select(SaveAndLoad.getCountItem), Slots().Keys.Select(SaveAndLoad.getCountItem));
        Assert.DoesNotContain(Slots().Values, record => record.Contains("wall_blue", StringComparison.Ordinal));
    }

    // 2. The scene that waited for the linked house ends by another road.
    [Fact]
    public void A_game_scene_that_ends_under_a_linked_download_clears_the_flags_and_the_waiting_window()
    {
        _nft.Add("Linked", House(5), "", 12, 2);
        _nft.Answering = FakeNftServer.Mode.Hang;
        OpenGame(saveSlots.address.Null());
        Assert.True(LoadNFT.HandleLink("https://vostrel.example/LoadNFT?index=12"));
        Assert.True(StepUntilReal(() => GameObject.FindObjectOfType<WaitNFTWnd>() != null));
        Assert.True(LoadNFT.IswaitLoad);

        SceneManager.LoadSceneAsync(MainMenuSceneBuilder.Index);
        Host.Step(5);
        Assert.False(LoadNFT.IsNeedLoad);
        Assert.False(LoadNFT.IswaitLoad);
        Assert.Null(GameObject.FindObjectOfType<WaitNFTWnd>());
        Assert.Equal("mainMenu", SceneManager.ActiveSceneName);
        Assert.True(Lines.Has("is dropped"));
    }

    // 3. The consent switch set by a parent.
    [Fact]
    public void The_back_key_over_the_consent_settings_stores_the_switch_as_its_close_button_does()
    {
        OpenGame(new saveSlots.address(0, 0));
        GDPRPermission.AgreeTarget = false;
        var window = Show<GDPRSettingWnd>(GDPRSettingWnd.TemplatePath, GameCanvas);
        window._slider!.Value = 1;
        Back();
        Assert.False(Alive(window));
        Assert.True(GDPRPermission.AgreeTarget);
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
    }

    // 4. A prize must be answered: the back key neither closes it nor loses the prizes after it.
    [Fact]
    public void The_back_key_over_a_weekly_prize_does_nothing_and_opening_the_gift_still_brings_the_next()
    {
        OpenGame(new saveSlots.address(0, 0));
        var closed = 0;
        GalleryPriceWindow.Closed.Subscribe(() => closed++);
        var window = Show<GalleryPriceWindow>(Vostrel.Game.Templates.GalleryPrizeTemplates.WindowPath, GameCanvas);
        Back();
        Assert.True(Alive(window));
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
        Tap(window.getPrize!);
        Host.StepSeconds(4);
        Assert.False(Alive(window));
        Assert.Equal(1, closed);
    }

    public static TheoryData<string, bool> GameSceneWindows => new()
    {
        { WindowPlayDestroy.TemplatePath, false },
        { unlockWindowController.TemplatePath, false },
        { counting.NewItemTemplate, true },
    };

    // 5. The disaster's question, the unlock window and the prize pop-up stand over the back button.
    [Theory]
    [MemberData(nameof(GameSceneWindows))]
    public void The_back_key_over_a_game_scene_window_stays_in_the_scene(string path, bool mustBeAnswered)
    {
        Prefs.SetString("0.0", House(3));
        OpenGame(new saveSlots.address(0, 0));
        var window = TemplateStore.Instantiate(path, GameCanvas)!;
        Host.Step(2);
        Back();
        Host.StepSeconds(1);
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
        Assert.Equal(mustBeAnswered, window.IsAlive);
        if (!mustBeAnswered) Assert.False(TouchWatch.lockDrag);
        Assert.Equal(3, Blocks);
    }

    // 6. The parental gate and the consent window over the settings: only the top one closes each time.
    [Fact]
    public void The_back_key_over_windows_on_the_settings_closes_only_the_top_one_each_time()
    {
        OpenGame(new saveSlots.address(0, 0));
        var settings = Show<settingswindow>(settingswindow.TemplatePath, GameCanvas);
        bool? solved = null;
        var gate = calculator.Create(GameCanvas)!;
        gate.OnCallback += ok => solved = ok;
        Host.Step(2);
        Back();
        Assert.False(Alive(gate));
        Assert.False(solved);
        Assert.True(Alive(settings));

        var consent = Show<GDPRSettingWnd>(GDPRSettingWnd.TemplatePath, GameCanvas);
        Back();
        Assert.False(Alive(consent));
        Assert.True(Alive(settings));
        Back();
        Assert.False(Alive(settings));
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
    }

    // 6. The zoomed picture over the NFT gallery.
    [Fact]
    public void The_back_key_over_a_zoomed_NFT_picture_closes_the_picture_and_keeps_the_gallery()
    {
        OpenGame(new saveSlots.address(0, 0));
        var gallery = Show<NFTGalleryWnd>(NFTGalleryWnd.TemplatePath, GameCanvas);
        var cell = Show<NFTGalleryCell>(NFTGalleryWnd.CellTemplatePath, GameCanvas);
        var picture = new PixelImage(40, 30);
        cell.Ini("house", picture, 1, 1, House(1), HashedGalleryNFT.StateNFT.minted, _ => { });
        cell.Zoom();
        Host.Step(2);
        Assert.NotNull(GameObject.Find("BigImg"));
        Back();
        Assert.Null(GameObject.Find("BigImg"));
        Assert.True(Alive(gallery));
    }

    // 6. An own interstitial in the game scene: one back key closes the ad and nothing else.
    [Fact]
    public void The_back_key_over_an_interstitial_closes_the_ad_and_stays_in_the_scene()
    {
        OpenGame(new saveSlots.address(0, 0));
        var ad = Show<InterstitialBannerController>(InterstitialBannerController.TemplatePath, GameCanvas);
        ad.showCloseBtn();
        Host.Step(2);
        Back();
        Assert.False(Alive(ad));
        Host.StepSeconds(1);
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
    }

    // 6. The "No internet connection" message.
    [Fact]
    public void The_back_key_closes_the_no_connection_message()
    {
        OpenGame(new saveSlots.address(0, 0));
        var notice = Show<systemWindow>(systemWindow.TemplatePath, GameCanvas);
        Back();
        Assert.False(Alive(notice));
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
    }

    // 7. A tap reported in the same moment a window opens over its spot (the interstitial that
    // follows the menu by a few milliseconds) was aimed at what lay below: it clicks nothing.
    [Fact]
    public void A_tap_made_before_a_window_opened_over_its_spot_does_not_click_the_window()
    {
        Prefs.SetString("0.0", House(3));
        OpenGame(new saveSlots.address(0, 0));
        var home = GameObject.Find(goToMenu.ObjectName)!;
        Host.Input.Tap(((RectTransform)home.Transform).WorldRect.Center);
        var ad = TemplateStore.Instantiate<InterstitialBannerController>(InterstitialBannerController.TemplatePath, GameCanvas)!;
        Host.Step(3);
        Host.StepSeconds(0.5);

        Assert.True(Alive(ad));
        Assert.False(ad.closeBtn!.ActiveSelf, "the tap clicked the ad's picture");
        Assert.Equal("gameScene", SceneManager.ActiveSceneName);
        // A tap made once the ad is on screen is the ad's.
        Tap(ad.image!);
        Assert.True(ad.closeBtn.ActiveSelf);
    }

    // 7. A double click on home: the menu opens once, and the second click, made before the menu
    // and its interstitial were shown, clicks nothing there.
    [Fact]
    public void A_double_click_on_home_opens_the_menu_once_and_its_second_click_lands_on_nothing()
    {
        Prefs.SetString("0.0", House(3));
        OpenGame(new saveSlots.address(0, 0));
        var home = GameObject.Find(goToMenu.ObjectName)!;
        var at = ((RectTransform)home.Transform).WorldRect.Center;
        var loads = 0;
        SceneManager.SceneLoaded += scene =>
        {
            if (scene.Name != "mainMenu") return;
            loads++;
            // The interstitial that the menu opens at once covers the spot of the second click.
            TemplateStore.Instantiate<InterstitialBannerController>(InterstitialBannerController.TemplatePath, GameObject.Find(LoadMenu.CanvasName)?.Transform);
        };
        Host.Input.Tap(at);
        Host.Step(2);
        Host.Input.Tap(at);
        Assert.True(Host.StepUntil(() => SceneManager.ActiveSceneName == "mainMenu"));
        Host.Step(4);
        Host.StepSeconds(0.5);
        Assert.Equal(1, loads);
        var ad = GameObject.FindObjectOfType<InterstitialBannerController>();
        Assert.True(ad == null || !ad.closeBtn!.ActiveSelf, "the second click clicked the ad");
    }

    // 8. After "replace" in the clear-slot window, a failed download brings the gallery back.
    [Fact]
    public void A_failed_download_after_replace_brings_the_hidden_gallery_back()
    {
        for (var i = 0; i < 12; i++) Prefs.SetString("0." + i, House(3));
        Server.Add("ana", "earth", House(2), Picture());
        Server.Failing.Add("get_constr_data.php");
        var window = OpenGalleryWithOneCard();
        window._cells[0].PlayButton();
        Host.Step();
        GameObject.FindObjectOfType<ReplaceSlotWnd>()!.ClickSelect();
        Until(() => GameObject.FindObjectOfType<GalleryErrorConnection>() != null, "the connection-error window");
        Host.Step(3);
        Assert.True(window.GameObject.ActiveSelf);
    }

    // 9. "No" to giving up the house for a linked one: the link is done with.
    [Fact]
    public void No_to_replacing_the_house_for_a_link_drops_the_link_and_the_menu_stays()
    {
        for (var i = 0; i < 12; i++) Prefs.SetString("0." + i, House(3));
        _nft.Add("Linked", House(5), "", 12, 2);
        // A new house that has no slot yet, and no cell is free for it.
        Prefs.SetString("-1.-1", House(2));
        OpenGame(saveSlots.address.Null());
        Assert.Equal(2, Blocks);
        Assert.True(LoadNFT.HandleLink("https://vostrel.example/LoadNFT?index=12"));
        Host.Step(2);
        var question = GameObject.FindObjectOfType<MessageYesNoWnd>()!;
        Tap(question._noBtn!);
        Assert.False(LoadNFT.IsNeedLoad);

        SceneManager.LoadSceneAsync(MainMenuSceneBuilder.Index);
        Host.Step(5);
        Host.StepSeconds(1);
        Assert.Equal("mainMenu", SceneManager.ActiveSceneName);
    }
}
