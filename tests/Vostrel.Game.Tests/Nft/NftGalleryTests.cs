/*
 * Checks the NFT gallery, menu and restore window by running the game headless against a
 * FakeNftServer. The constructor points the game at that server, installs a test store and starts
 * the main menu; each test then stores records, opens a window and steps frames until the web work
 * is done. Results are read from three places: the cells on screen, the saved records and the
 * requests the server received. Many waits hang on log lines, so the wording of those messages is
 * part of what these tests rely on.
 */
using NFTGallery;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Nft;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Tests.Nft;
using StateNFT = Vostrel.Game.Nft.HashedGalleryNFT.StateNFT;

namespace Vostrel.Game.Tests.Nft;

/// <summary>The NFT gallery's cells and their states from the server, the NFT menu and the restore by wallet.</summary>
public sealed class NftGalleryTests : GameTestHost
{
    private const string Wallet = "0x52908400098527886E0F7030069857D2E4169EE7";
    /// <summary>
    /// A field initialiser runs before the constructor bodies, so the server already listens when
    /// its address is needed.
    /// </summary>
    private readonly FakeNftServer _server = new();

    public NftGalleryTests()
    {
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        // Set before the scene starts and any window opens, so no request goes to another address.
        ServerSettings.NftServer = _server.BaseAddress;
        var store = new TestStore();
        PurchaseStores.Current = store;
        store.Prepare(_ => { });
        Host.Start(MainMenuSceneBuilder.Index);
        // Tests wait for messages such as "states checked", so the filter has to let plain log
        // lines through to the capture.
        Log.Filter = LogType.Log;
        new GameObject(GlobalController.ObjectName).AddComponent<GlobalController>();
        Host.Step(2);
    }

    public override void Dispose()
    {
        // The server goes first, while the engine still exists; the base then disposes the host
        // and resets the game's statics.
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Saves records that already carry the purchase mark, because the state check waits for an
    /// unmarked one. The tuples run id, state, token, while States takes id, token, state.
    /// </summary>
    private static void Stored(params (int Id, StateNFT State, int Token)[] records) =>
        HashedGalleryNFT.Add(records.Select(r => new HashedGalleryNFT.Record(r.Id, "N" + r.Id, r.Token, "{\"objItem\":[]}", r.State, null) { _purchasedMarkAtServer = true }));

    /// <summary>
    /// Builds an answer in the server's own form with quoted numbers: (3, 77, minted) becomes
    /// idAtServer "3", idNFT "77", state "2".
    /// </summary>
    private static string States(params (int Id, int Token, StateNFT State)[] states) =>
        "[" + string.Join(",", states.Select(s => "{\"idAtServer\":\"" + s.Id + "\",\"idNFT\":\"" + s.Token + "\",\"state\":\"" + (int)s.State + "\"}")) + "]";

    /// <summary>
    /// Returns once the check is done or its reply was found unreadable. The second condition ends
    /// the wait early for a bad reply, so callers must assert on the outcome themselves.
    /// </summary>
    private NFTGalleryWnd OpenChecked()
    {
        var gallery = NFTGalleryWnd.Create()!;
        Assert.True(StepUntilReal(() => !NFTGalleryWnd.NeedCheck || Lines.Has("state reply unreadable")));
        return gallery;
    }

    [Fact]
    public void With_no_records_the_gallery_is_empty_asks_nothing_and_the_menu_offers_restore()
    {
        var gallery = NFTGalleryWnd.Create()!;
        // Nothing signals a request that is not sent, so frames run for a while to give a stray
        // one time to reach the server.
        StepRealSeconds(0.2);
        Assert.Empty(gallery.Cells);
        Assert.Empty(_server.Requests);
        var menu = NFTSettingWnd.Create()!;
        Assert.Equal("Restore my NFTs", menu._restoreBtnText!.Content);
    }

    [Fact]
    public void A_state_answer_of_the_wrong_length_changes_nothing_and_is_not_asked_again_this_run()
    {
        Stored((3, StateNFT.waitMint, 0), (10, StateNFT.waitMint, 0));
        // Three entries answer two records. The first would turn record 3 into a minted one with
        // token 7, so finding both still at waitMint shows that the whole answer was dropped, not
        // just the surplus entry.
        _server.Override["CheckNFTState.php"] = States((3, 7, StateNFT.minted), (10, 0, StateNFT.waitMint), (12, 0, StateNFT.waitMint));
        EngineObject.Destroy(OpenChecked().GameObject);
        Assert.True(Lines.Has("Err on check nftState: diff length arr.", LogType.Error));
        Assert.All(HashedGalleryNFT.Loads(), r => Assert.Equal(StateNFT.waitMint, r._stateNft));
        Host.Step();
        NFTGalleryWnd.Create();
        // The second gallery gets time to ask again; the count below must stay at the one request
        // of the first.
        StepRealSeconds(0.3);
        Assert.Equal(1, _server.Count("CheckNFTState.php"));
    }

    [Fact]
    public void A_minted_answer_shows_the_marketplace_and_a_ban_hides_play_share_and_zoom_and_offers_buying_again()
    {
        Stored((3, StateNFT.waitMint, 0), (10, StateNFT.minted, 5));
        // Each record changes in its own way: 3 goes from waiting to minted and gains token 77,
        // while 10 goes from minted to banned and keeps token 5.
        _server.Override["CheckNFTState.php"] = States((3, 77, StateNFT.minted), (10, 5, StateNFT.banned));
        var gallery = OpenChecked();
        var minted = gallery.Cells[0];
        var banned = gallery.Cells[1];

        Assert.Equal((StateNFT.minted, 77), (minted.State, minted.IdNft));
        // Checks the saved record as well as the cell, since the new token has to outlast the
        // window.
        Assert.Equal(77, HashedGalleryNFT.Get(3).id);
        Assert.True(minted._openNFTBtn!.GameObject.ActiveSelf);
        Assert.True(minted._playBtn!.GameObject.ActiveSelf);
        Assert.False(minted._buyBtn!.GameObject.ActiveSelf);

        Assert.Equal(StateNFT.banned, banned.State);
        Assert.False(banned._playBtn!.GameObject.ActiveSelf);
        Assert.False(banned._share!.GameObject.ActiveSelf);
        Assert.False(banned._zoom!.GameObject.ActiveSelf);
        Assert.True(banned._buyBtn!.GameObject.ActiveSelf);
        Assert.Equal(TestStore.Price, banned._costText!.Content);
        // The ban clears the mark, so a new purchase can be marked again, but the token stays.
        Assert.False(HashedGalleryNFT.Get(10)._purchasedMarkAtServer);
        Assert.Equal(5, HashedGalleryNFT.Get(10).id);

        // Buying it again puts the stored record in flight and asks the store.
        banned._buyBtn.OnClick.Invoke();
        Assert.True(HashedGalleryNFT.GetHashedWaitPurchRes(out var inFlight));
        Assert.Equal((10, StateNFT.banned), (inFlight._idAtServer, inFlight._stateNft));
        Assert.Equal(HashNFTPendingPurchase.ProductId, ((TestStore)PurchaseStores.Current).Asked);
    }

    [Fact]
    public void A_restore_stores_the_wallets_records_fetches_their_pictures_in_order_and_a_second_restore_adds_no_copies()
    {
        // The server gives these ids 41, 42 and 43. Only A is minted, with token 9; the last
        // picture byte is the index, which tells the files apart.
        var made = new[] { "A", "B", "C" }.Select((n, i) => _server.Add(n, "{\"objItem\":[]}", Wallet, i == 0 ? 9 : 0, i == 0 ? 2 : 1, [0x89, 0x50, (byte)i])).ToList();
        for (var round = 1; round <= 2; round++)
        {
            var window = NFTRestoreWnd.Create()!;
            window._walletAddress!.Content = Wallet;
            window.ClickRestore();
            // The line is counted over the whole test, so the second round has to wait for two;
            // checking only for its presence would pass at once on the first round's line.
            Assert.True(StepUntilReal(() => Lines.Count("NFTGalleryWnd: 3 cells") == round));
            Host.Step(2);
        }
        // Three ids in server order after two restores show that the second replaced records
        // instead of appending them.
        Assert.Equal(made.Select(m => m.Id), HashedGalleryNFT.Loads().Select(r => r._idAtServer));
        var pictures = _server.Requests.Where(r => r.Path.EndsWith("DownloadNFTImg.php")).Select(r => r.RawUrl).ToList();
        // Pictures are fetched again on the second restore, so six requests are expected, in
        // record order both times.
        Assert.Equal(made.Concat(made).Select(m => "idRec=" + m.Id + "&idNFT=" + m.Token), pictures.Select(u => u[(u.IndexOf('?') + 1)..]));
        Assert.Equal([0x89, 0x50, 2], File.ReadAllBytes(HashedGalleryNFT.PicturePath(made[2].Id)));
        Assert.Equal(3, GameObject.FindObjectOfType<NFTGalleryWnd>()!.Cells.Count);
        // The second restore must not leave the first gallery or its cells behind.
        Assert.Single(GameObject.FindObjectsOfType<NFTGalleryWnd>());
        Assert.Equal(3, GameObject.FindObjectsOfType<NFTGalleryCell>().Count);
    }

    [Fact]
    public void State_answers_with_numbers_are_read()
    {
        Stored((3, StateNFT.waitMint, 0), (10, StateNFT.waitMint, 0));
        // Mixes bare and quoted numbers, even within one entry, as the reader must take both.
        _server.Override["CheckNFTState.php"] = "[{\"idAtServer\":3,\"idNFT\":77,\"state\":2},{\"idAtServer\":10,\"idNFT\":0,\"state\":\"1\"}]";
        var gallery = OpenChecked();
        Assert.False(Lines.Has("state reply unreadable"));
        Assert.Equal((StateNFT.minted, 77), (gallery.Cells[0].State, gallery.Cells[0].IdNft));
        Assert.Equal(77, HashedGalleryNFT.Get(3).id);
    }

    [Fact]
    public void Right_after_paying_the_state_check_waits_for_the_mark_and_never_calls_the_record_unpaid()
    {
        // The server's copy starts at state 0 and only the purchase mark moves it to 1, so a state
        // check that overtook the mark would bring back 0.
        var paid = _server.Add("Paid", "{\"objItem\":[]}", new string('a', 40), 0, 0);
        new GameObject(HashNFTPendingPurchase.ObjectName).AddComponent<HashNFTPendingPurchase>();
        Host.Step(2);
        _server.MarkDelay = TimeSpan.FromSeconds(1);
        // The record is put in flight before the purchase begins, so the completed payment finds
        // the record it is for.
        HashedGalleryNFT.HashedWaitPurchRes(new HashedGalleryNFT.Record(paid.Id, "Paid", 0, "{\"objItem\":[]}", StateNFT.waitMint, null));
        Assert.True(PurchaseStores.Current.Begin(HashNFTPendingPurchase.ProductId));
        ((TestStore)PurchaseStores.Current).Answer(TestStoreOutcome.Complete);
        // The server counts the request on arrival and holds its answer for a second, so the
        // gallery below opens inside that gap.
        Assert.True(StepUntilReal(() => _server.Count("SetPurchased.php") == 1));

        // The server holds the mark's answer back; the gallery opens meanwhile.
        var gallery = NFTGalleryWnd.Create()!;
        Host.Step(2);
        Assert.True(Lines.Has("the state check waits for the purchase mark of " + paid.Id));
        // The log line alone could appear next to a request sent anyway; the count shows that none
        // went out.
        Assert.Equal(0, _server.Count("CheckNFTState.php"));

        // Once the mark's answer arrives the check runs by itself, without the gallery being
        // opened again.
        Assert.True(StepUntilReal(() => Lines.Has("states checked")));
        Assert.True(HashedGalleryNFT.Get(paid.Id)._purchasedMarkAtServer);
        Assert.Equal(StateNFT.waitMint, HashedGalleryNFT.Get(paid.Id)._stateNft);
        Assert.Equal(StateNFT.waitMint, gallery.Cells.Single().State);
    }

    [Fact]
    public void A_cell_shares_under_the_games_pictures_folder_with_a_toast_and_a_ban_without_a_store_says_it_cannot_sell()
    {
        // Replaced before the gallery opens, so the cells are built with no store to ask for a
        // price.
        PurchaseStores.Current = new UnavailableStore();
        Stored((3, StateNFT.minted, 7), (10, StateNFT.banned, 5));
        var gallery = OpenChecked();
        gallery.Cells[0]._share!.OnClick.Invoke();
        // The picture must land in the game's own subfolder and not beside it, and the toast names
        // only the path from that subfolder on.
        Assert.True(File.Exists(Path.Combine(DataFolders.PicturesDir, "Vostrel", "Image.png")));
        Assert.False(File.Exists(Path.Combine(DataFolders.PicturesDir, "Image.png")));
        Assert.Contains(Path.Combine("Vostrel", "Image.png"), Toast.Current!.Message);
        Assert.DoesNotContain(DataFolders.PicturesDir, Toast.Current!.Message);
        Assert.Equal("Purchases are not available here.", gallery.Cells[1]._costText!.Content);
        gallery.Cells[1]._buyBtn!.OnClick.Invoke();
        Host.Step();
        // A refused purchase must leave no record in flight, or a later payment could be taken for
        // it.
        Assert.False(HashedGalleryNFT.GetHashedWaitPurchRes(out _));
        Assert.Contains("Purchases are not available here.", GameObject.FindObjectOfType<MessageWnd>()!._message!.Content);
    }

    [Fact]
    public void The_restore_windows_close_cross_takes_a_tap_while_its_request_runs()
    {
        // The held answer keeps the request running, and with it the lock pane, for the rest of
        // the test.
        _server.Answering = FakeNftServer.Mode.Hang;
        var window = NFTRestoreWnd.Create()!;
        Host.Step();
        window._walletAddress!.Content = Wallet;
        window.ClickRestore();
        Assert.True(StepUntilReal(() => _server.Count("RestoreNFT.php") == 1));
        Assert.True(window._lockPane!.ActiveSelf);
        // A tap at the cross's position goes through hit testing, where the lock pane could
        // swallow it; invoking the button's click directly would not show that.
        Host.Input.Tap(((Platform.UI.RectTransform)window._closebtn!.Transform).WorldRect.Center);
        Host.Step(2);
        Assert.False(EngineObject.Alive(window.GameObject));
    }

    /// <summary>
    /// Half the content is (1070 - 40) / 2 = 515, so a cell of 700 by 330 becomes 515 wide and 330
    /// * 515 / 700 = 242.79 high. With a content of 30 the half is -5, and the size is kept.
    /// </summary>
    [Theory]
    [InlineData(700, 330, 40, 1070, 515, 242.79)]   // too wide for two: shrunk in proportion
    [InlineData(500, 300, 40, 1070, 500, 300)]      // fits already: kept
    [InlineData(515, 200, 40, 1070, 515, 200)]      // exactly two: kept
    [InlineData(700, 330, 40, 30, 700, 330)]        // no room at all: kept rather than turned to nothing
    public void Cells_wider_than_half_the_content_shrink_so_two_stand_side_by_side(float w, float h, float spacing, float content, float fitW, float fitH)
    {
        var fit = NFTGalleryWnd.FitCellSize(new System.Numerics.Vector2(w, h), spacing, content);
        Assert.Equal(fitW, fit.X, 1);
        Assert.Equal(fitH, fit.Y, 1);
    }

    [Fact]
    public void A_stretched_background_is_held_to_the_widest_panel_and_the_window_fits_its_cells_a_frame_after_its_first()
    {
        var box = new GameObject("Bg", new Platform.UI.RectTransform());
        var bg = (Platform.UI.RectTransform)box.Transform;
        bg.SizeDelta = new System.Numerics.Vector2(1600, 900);
        NFTGalleryWnd.ClampWidth(bg, 1150);
        Assert.Equal(1150, bg.Size.X, 1);
        // The limit only narrows: a background of 1150 under a limit of 1300 stays at 1150.
        NFTGalleryWnd.ClampWidth(bg, 1300);
        Assert.Equal(1150, bg.Size.X, 1);

        Stored((3, StateNFT.minted, 7), (10, StateNFT.minted, 8));
        var gallery = OpenChecked();
        // The fit comes a frame after the window's first, so sizes read straight after opening
        // could still be the old ones.
        Host.Step(3);
        Assert.Equal(1150, gallery._bg!.Size.X, 1);
        var grid = gallery._gridlayout!;
        var width = grid.RectTransform.Size.X;
        // Two cells and one gap fill the row exactly, and the height follows in the template's
        // proportions.
        Assert.Equal((width - grid.Spacing.X) * 0.5f, grid.CellSize.X, 1);
        Assert.Equal(Templates.NftGalleryTemplates.CellSize.Y * grid.CellSize.X / Templates.NftGalleryTemplates.CellSize.X, grid.CellSize.Y, 1);
        // The cells' pictures and buttons shrink with them.
        var cell = gallery.Cells[0];
        Assert.Equal(grid.CellSize.X / Templates.NftGalleryTemplates.CellSize.X, cell._body!.LocalScale.X, 3);
    }
}
