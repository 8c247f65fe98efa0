/*
 * Takes the minting wizard from the house choice to a finished purchase in the menu scene, and
 * checks the NFT buttons and the download of linked houses. OpenMenu starts the scene, AtSlotStep
 * brings a new wizard to the slot page, WalkToPurchase goes on to the purchase page and Pay passes
 * the number gate in front of the store. Server replies are steered through FakeNftServer's
 * Answering mode, and its request counts show what was sent. Waits that depend on a reply use
 * StepUntilReal; changes made within the game need just a few host steps.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Nft;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Tests.Nft;

namespace Vostrel.Game.Tests.Nft;

/// <summary>The minting wizard, the NFT buttons and the linked-house download in the menu scene, stepped headless.</summary>
public sealed class NftWizardTests : GameTestHost
{
    private readonly FakeNftServer _server = new();

    public NftWizardTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        ServerSettings.NftServer = _server.BaseAddress;
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// The text depends on the count alone, so House(3) stored in a slot equals House(3) given to
    /// the server as minted or read back from an upload.
    /// </summary>
    private static string House(int blocks) => SaveAndLoad.RecordText(Enumerable.Range(0, blocks)
        .Select(i => new ObjectItem(new Vector3(100 + i * 110, 50, -10), Quaternion.Identity,
            new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, Vector2.One, 0, false))
        .ToArray());

    /// <summary>
    /// Houses and ServerSettings have to be in place before this call, since it starts the scene
    /// and steps it twice.
    /// </summary>
    private void OpenMenu()
    {
        Host.Start(MainMenuSceneBuilder.Index);
        Log.Filter = LogType.Log;
        Host.Step(2);
    }

    /// <summary>
    /// An empty component, needed because LoadNFT.Load takes a component as its host and the link
    /// test opens no scene.
    /// </summary>
    private sealed class Caller : Component;

    private static T? Window<T>() where T : Component => GameObject.FindObjectOfType<T>();

    /// <summary>
    /// Needs OpenMenu first. It goes through the welcome page's button instead of opening
    /// selectSlot directly, so the wizard arrives there as it would for a player.
    /// </summary>
    private AddNFTWnd AtSlotStep()
    {
        var wizard = AddNFTWnd.Create()!;
        wizard.OpenPart(AddNFTWnd.State.welcome);
        Host.Step();
        wizard._welcome!._crreateBtn!.OnClick.Invoke();
        Host.Step();
        Assert.Equal(AddNFTWnd.State.selectSlot, wizard.CurrentState);
        return wizard;
    }

    [Fact]
    public void Without_a_server_every_NFT_button_shows_the_no_connection_notice_and_sends_nothing()
    {
        // Overrides the address set in the constructor, and has to come before the menu opens.
        ServerSettings.NftServer = null;
        OpenMenu();
        GameObject.Find(NftSceneParts.MenuButtonName)!.GetComponent<OpenNFTSettingsBtn>()!.Click();
        GameObject.Find(NftSceneParts.GalleryButtonName)!.GetComponent<NFTGallery.OpenNFTGalleryBtn>()!.Click();
        Host.Step();
        Assert.Null(Window<NFTSettingWnd>());
        Assert.Null(Window<NFTGallery.NFTGalleryWnd>());
        Assert.NotNull(Window<systemWindow>());
        Assert.Empty(_server.Requests);
    }

    /// <summary>
    /// The same click meets two outcomes: a failed check gives a notice, a known house gives a
    /// question. In both the wizard stays on selectSlot, so the player can pick again.
    /// </summary>
    [Fact]
    public void A_house_check_without_an_answer_stays_on_the_step_and_a_known_house_asks_to_rebuild()
    {
        Prefs.SetString("0.0", House(3));
        OpenMenu();
        var wizard = AtSlotStep();

        _server.Answering = FakeNftServer.Mode.Fail;
        wizard.ClickNext();
        Assert.True(StepUntilReal(() => Window<MessageWnd>() != null));
        Assert.Equal("No internet connection. Please check it and try again.", Window<MessageWnd>()!._message!.Content);
        Assert.Null(Window<MessageYesNoWnd>());
        Assert.Equal(AddNFTWnd.State.selectSlot, wizard.CurrentState);
        // A wizard left locked by the failed request could not take the second ClickNext below.
        Assert.False(wizard.IsLocked);

        _server.Answering = FakeNftServer.Mode.Normal;
        // The text equals the one in cell 0.0, which is how the server recognises the house.
        _server.MintedHouses.Add(House(3));
        wizard.ClickNext();
        Assert.True(StepUntilReal(() => Window<MessageYesNoWnd>() != null));
        Assert.Equal("This house is already an NFT. Change it a little?", Window<MessageYesNoWnd>()!._mainText!.Content);
        Assert.Equal(AddNFTWnd.State.selectSlot, wizard.CurrentState);
    }

    /// <summary>From the house choice to the purchase page, each page's refusal first, then its way on.</summary>
    private AddNFTWnd WalkToPurchase()
    {
        // Cell 0.0 must be filled before the menu opens, because this is the house the wizard
        // offers and later uploads.
        Prefs.SetString("0.0", House(3));
        OpenMenu();
        var wizard = AtSlotStep();
        wizard.ClickNext();
        Assert.True(StepUntilReal(() => wizard.CurrentState == AddNFTWnd.State.setBg));
        Assert.Equal(3, wizard._selectBg!.Cells.Count);
        wizard.ClickNext();
        Assert.True(StepUntilReal(() => wizard.CurrentState == AddNFTWnd.State.setName));
        // The final picture exists once the background page has been left, and measures 1024 by
        // 768 whichever page follows.
        Assert.Equal((1024, 768), (wizard._selectBg.FinalImg!.Width, wizard._selectBg.FinalImg.Height));

        wizard.ClickNext();
        Assert.Equal("Please enter a name.", Window<MessageWnd>()!._message!.Content);
        // The notice is removed so that the next search for a MessageWnd cannot find this old one.
        EngineObject.Destroy(Window<MessageWnd>()!.GameObject);
        wizard._setName!._setText!.Content = "Tower";
        wizard.ClickNext();
        // Leaving the name page takes a server request (ValidateName.php), hence the wait. The
        // wallet page below is checked right after the click, without one.
        Assert.True(StepUntilReal(() => wizard.CurrentState == AddNFTWnd.State.setWallet));
        wizard._setWallet!._walletAddress!.Content = "0x123";
        wizard.ClickNext();
        Assert.Equal(AddNFTWnd.State.setWallet, wizard.CurrentState);
        Host.Step();
        EngineObject.Destroy(Window<MessageWnd>()!.GameObject);
        // "0x" and 40 characters make 42 in all and are accepted, while "0x123" with three after
        // the prefix was refused.
        wizard._setWallet._walletAddress.Content = "0x" + new string('C', 40);
        wizard.ClickNext();
        Assert.Equal(AddNFTWnd.State.purchse, wizard.CurrentState);
        Host.Step();
        return wizard;
    }

    /// <summary>
    /// Expects the purchase page and a store that can sell, otherwise no calculator window appears.
    /// The answer is typed digit by digit, so 12 goes in as "1" and then "2", and ClickApply lets
    /// the purchase go on.
    /// </summary>
    private void Pay(AddNFTWnd wizard)
    {
        wizard._purchase!.ClickPurchase();
        Host.Step(2);
        var gate = Window<calculator>()!;
        foreach (var c in gate.answer.ToString(System.Globalization.CultureInfo.InvariantCulture)) gate.AddNum(c.ToString());
        gate.ClickApply();
    }

    /// <summary>
    /// The refusal has to come before the number gate and before the upload. The check counts
    /// AddNewNFT.php alone, because the walk has already sent other requests such as the name
    /// check.
    /// </summary>
    [Fact]
    public void The_wizard_walks_to_the_purchase_and_a_store_that_cannot_sell_says_so_before_anything_is_sent()
    {
        PurchaseStores.Current = new UnavailableStore();
        var wizard = WalkToPurchase();
        wizard._purchase!.ClickPurchase();
        Host.Step(2);
        Assert.Null(Window<calculator>());
        Assert.Equal("Purchases are not available here.", Window<MessageWnd>()!._message!.Content);
        Assert.False(wizard.IsLocked);
        Assert.False(HashedGalleryNFT.GetHashedWaitPurchRes(out _));
        Assert.Equal(0, _server.Count("AddNewNFT.php"));
        Assert.Empty(_server.Records);
        EngineObject.Destroy(Window<MessageWnd>()!.GameObject);

        // A store that sells uploads the record as the player gave it.
        var store = new TestStore();
        PurchaseStores.Current = store;
        store.Prepare(_ => { });
        Host.Step();
        Pay(wizard);
        Assert.True(StepUntilReal(() => store.Asked != null));
        var uploaded = _server.Records.Single();
        Assert.Equal(("Tower", "0x" + new string('C', 40), House(3)), (uploaded.Name, uploaded.Wallet, uploaded.Json));
        // Still one name check after two attempts to buy: paying does not repeat it.
        Assert.Equal(1, _server.Count("ValidateName.php"));
    }

    /// <summary>
    /// The upload belongs to one visit to the purchase page. Failing and paying again on that page
    /// reuses it, so the count stays at 1; leaving with ClickBack and returning makes the next
    /// payment upload again, for a count of 2.
    /// </summary>
    [Fact]
    public void Paying_again_after_a_store_failure_uploads_once_and_a_visit_after_going_back_uploads_anew()
    {
        var store = new TestStore();
        PurchaseStores.Current = store;
        store.Prepare(_ => { });
        var wizard = WalkToPurchase();
        // This listener turns the store's answers into results for the wizard. It is added by hand
        // here, and must exist before the first answer.
        new GameObject(HashNFTPendingPurchase.ObjectName).AddComponent<HashNFTPendingPurchase>();
        Host.Step();

        Pay(wizard);
        Assert.True(StepUntilReal(() => store.Asked != null));
        store.Answer(TestStoreOutcome.Fail);
        Host.Step();
        Assert.False(wizard.IsLocked);
        Pay(wizard);
        Assert.True(StepUntilReal(() => store.Asked != null));
        Assert.Equal(1, _server.Count("AddNewNFT.php"));
        Assert.True(HashedGalleryNFT.GetHashedWaitPurchRes(out var inFlight));
        Assert.Equal(wizard._purchase!.IdAtServer, inFlight._idAtServer);

        store.Answer(TestStoreOutcome.Fail);
        Host.Step();
        wizard.ClickBack();
        wizard.ClickNext();
        Assert.Equal(AddNFTWnd.State.purchse, wizard.CurrentState);
        Host.Step();
        Pay(wizard);
        Assert.True(StepUntilReal(() => store.Asked != null));
        Assert.Equal(2, _server.Count("AddNewNFT.php"));

        store.Answer(TestStoreOutcome.Complete);
        Assert.True(StepUntilReal(() => !EngineObject.Alive(wizard.GameObject)));
        Host.Step(2);
        Assert.NotNull(Window<NFTGallery.NFTGalleryWnd>());
        // The server numbers uploads in sequence, so the second has the first one's id plus 1.
        // Finding that id alone shows the abandoned upload left no record in the gallery.
        Assert.Equal(inFlight._idAtServer + 1, HashedGalleryNFT.Loads().Single()._idAtServer);
    }

    [Fact]
    public void Two_links_to_one_house_download_it_once_and_a_cancelled_download_fails_and_clears_the_wait()
    {
        // No scene listens: the download alone, on a host of its own.
        var host = new GameObject("host").AddComponent<Caller>();
        var stored = _server.Add("Linked", House(2), "", 12, 2);
        // The first link is taken and sets the wait. The second names the same house, with a slash
        // before the query, and the third has no number, so both return false.
        Assert.True(LoadNFT.HandleLink("https://vostrel.example/LoadNFT?index=12"));
        Assert.False(LoadNFT.HandleLink("https://vostrel.example/LoadNFT/?index=12"));
        Assert.False(LoadNFT.HandleLink("https://vostrel.example/LoadNFT?index=abc"));
        var answers = new List<(bool, string)>();
        LoadNFT.Load(host, (ok, json) => answers.Add((ok, json)));
        Assert.True(StepUntilReal(() => answers.Count == 1));
        LoadNFT.Load(host, 0, 12, (ok, json) => answers.Add((ok, json)));
        // No step lies between the second Load and this check, so the answer came from the copy
        // already downloaded, before Load returned.
        Assert.Equal([(true, stored.Json), (true, stored.Json)], answers);
        Assert.Equal(1, _server.Count("DownloadHouse.php"));
        Assert.False(LoadNFT.IsNeedLoad);

        _server.Answering = FakeNftServer.Mode.Hang;
        LoadNFT.HandleLink("https://vostrel.example/LoadNFT?index=13");
        LoadNFT.Load(host, (ok, json) => answers.Add((ok, json)));
        // The request has to reach the server before the window is closed, so that the cancel
        // meets a download under way.
        Assert.True(StepUntilReal(() => _server.Count("DownloadHouse.php") == 2));
        var wait = Window<WaitNFTWnd>()!;
        wait._clickClose!.OnClick.Invoke();
        Assert.True(StepUntilReal(() => answers.Count == 3));
        // A cancel still answers the caller, with false and an empty text, so code waiting on the
        // callback is not left hanging.
        Assert.Equal((false, ""), answers[2]);
        Assert.False(LoadNFT.IsNeedLoad);
        Host.Step();
        Assert.Null(Window<WaitNFTWnd>());
    }
}
