/*
 * Checks that a paid NFT purchase is neither lost nor counted twice, whatever the store, the
 * server or the device does in between. A test puts a house on the server, calls Start for a Run,
 * and uses Buy to store the record in flight and open the store's sheet; the store's answer then
 * reaches the listener, which stores the paid record and sends its mark through SetPurchased.php.
 * Disposing a Run and calling Start again plays a restart. The data folder, the server and the
 * list of results belong to the test and outlast each Run.
 */
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Nft;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Tests.Nft;
using StateNFT = Vostrel.Game.Nft.HashedGalleryNFT.StateNFT;

namespace Vostrel.Game.Tests.Nft;

/// <summary>
/// What the store's reports do to the stored records, the purchase in flight and the server's
/// purchase marks, also when the game stops between two steps and starts again on the same data.
/// </summary>
public sealed class PurchaseRoutingTests : IDisposable
{
    /// <summary>
    /// A fresh name per test object keeps tests apart, while the Runs within one test find each
    /// other's data here.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "vostrel-nft-" + Guid.NewGuid().ToString("N"));
    private readonly FakeNftServer _server = new();
    /// <summary>
    /// Collects results across the Runs of a test: a server id with true for a confirmed mark, or 0
    /// with false for a purchase that failed.
    /// </summary>
    private readonly List<(int Id, bool Ok)> _results = new();

    public void Dispose()
    {
        _server.Dispose();
        // A folder that is missing or still in use raises an IOException, which must not fail a
        // test that has already passed.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    /// <summary>One run of the game on the data folder: the listener on a test store, ready.</summary>
    private sealed class Run : GameTestHost
    {
        public Run(string data, string server, Action<int, bool> results) : base(data)
        {
            ServerSettings.NftServer = server;
            Templates.ShellTemplates.Register();
            Store = new TestStore();
            // The store is made current before the listener is created, and the results handler is
            // added before the host is stepped, so purchases delivered during startup are heard
            // too.
            PurchaseStores.Current = Store;
            var ready = false;
            Store.Prepare(_ => ready = true);
            Listener = new GameObject(HashNFTPendingPurchase.ObjectName).AddComponent<HashNFTPendingPurchase>();
            HashNFTPendingPurchase.OnSendResultToServer += results;
            Assert.True(Host.StepUntil(() => ready));
            Host.Step(2);
        }

        public TestStore Store { get; }

        public HashNFTPendingPurchase Listener { get; }

        /// <summary>The wizard's last step: the purchase in flight stored and the store's sheet up.</summary>
        public void Buy(HashedGalleryNFT.Record record)
        {
            // The record goes in before the store begins, because a completed purchase reports
            // just a product and an order; the record in flight tells which house was paid for.
            HashedGalleryNFT.HashedWaitPurchRes(record);
            Assert.True(Store.Begin(HashNFTPendingPurchase.ProductId));
        }
    }

    /// <summary>
    /// Callers must dispose the Run before starting another, as both would work on the same folder.
    /// </summary>
    private Run Start() => new(_data, _server.BaseAddress, (id, ok) => _results.Add((id, ok)));

    /// <summary>
    /// The first argument becomes _idAtServer and the 0 becomes the record's own id, two different
    /// numbers. The picture is 4 by 3 so that a swapped width and height would show.
    /// </summary>
    private static HashedGalleryNFT.Record InFlight(int id, StateNFT state = StateNFT.waitMint)
    {
        var picture = new PixelImage(4, 3);
        picture.Fill(Color.White);
        return new HashedGalleryNFT.Record(id, "House " + id, 0, "{\"objItem\":[]}", state, picture);
    }

    /// <summary>
    /// Puts the house on the server beforehand, as the wizard's upload would have done; its Id is
    /// what InFlight takes.
    /// </summary>
    private FakeNftServer.Record OnServer() => _server.Add("House", "{\"objItem\":[]}", new string('a', 40), 0, 0);

    /// <summary>
    /// The plain path, against which the other tests vary one thing. A waitMint record is marked
    /// with status 1, and the keys for the mark and for the purchase in flight are gone once the
    /// server has confirmed.
    /// </summary>
    [Fact]
    public void A_first_purchase_is_stored_paid_marked_with_status_1_and_leaves_nothing_in_flight()
    {
        var id = OnServer().Id;
        using var run = Start();
        run.Buy(InFlight(id));
        // The picture is written to its own file as soon as the record is in flight, before
        // payment.
        Assert.True(File.Exists(HashedGalleryNFT.PicturePath(id)));
        run.Store.Answer(TestStoreOutcome.Complete);
        Assert.True(run.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));

        var record = Assert.Single(HashedGalleryNFT.Loads());
        Assert.Equal((id, StateNFT.waitMint, 0), (record._idAtServer, record._stateNft, record.id));
        Assert.Equal(1, _server.Records.Single().MarkStatus);
        Assert.Contains("\"orderId\":\"TEST.", _server.Records.Single().PurchaseData);
        Assert.False(HashedGalleryNFT.GetHashedWaitPurchRes(out _));
        Assert.False(Prefs.HasKey(HashNFTPendingPurchase.MarkKey(id)));
        Assert.Equal([(id, true)], _results);
        // Get reads the picture back, so the size shows that it survived the move from the record
        // in flight to the stored one.
        Assert.Equal((4, 3), (HashedGalleryNFT.Get(id).Img.Width, HashedGalleryNFT.Get(id).Img.Height));
    }

    /// <summary>
    /// The record is already in the list as banned with id 5. Buying it again must change that
    /// entry and not add a second: its state turns to BuyAgain, its id stays 5, and the status sent
    /// is 4 instead of 1.
    /// </summary>
    [Fact]
    public void A_refused_record_bought_again_keeps_its_token_becomes_BuyAgain_and_is_marked_with_status_4()
    {
        var server = OnServer();
        using var run = Start();
        HashedGalleryNFT.Add([new HashedGalleryNFT.Record(server.Id, "Old", 5, "{\"objItem\":[]}", StateNFT.banned, null)]);
        run.Buy(HashedGalleryNFT.Get(server.Id));
        run.Store.Answer(TestStoreOutcome.Complete);
        Assert.True(run.StepUntilReal(() => HashedGalleryNFT.Get(server.Id)._purchasedMarkAtServer));
        var record = Assert.Single(HashedGalleryNFT.Loads());
        Assert.Equal((StateNFT.BuyAgain, 5), (record._stateNft, record.id));
        Assert.Equal(4, _server.Records.Single().MarkStatus);
        Assert.Equal([(server.Id, true)], _results);
    }

    [Fact]
    public void Other_products_and_purchases_without_a_record_in_flight_change_no_record_and_send_nothing()
    {
        using var run = Start();
        // The listener is called directly, since the store would need a purchase begun first.
        // "coins" is not this listener's product and is passed over; the second is, but no record
        // waits for it.
        run.Listener.PurchaseDone("coins", "o1", "t1");
        run.Listener.PurchaseDone(HashNFTPendingPurchase.ProductId, "GPA.untied", "t2");
        // Gives a request sent by mistake time to reach the server before the empty list is
        // checked.
        run.StepRealSeconds(0.3);
        Assert.Empty(HashedGalleryNFT.Loads());
        Assert.Empty(_server.Requests);
        Assert.Empty(_results);
        // Paid all the same: kept for support to match, with its order id in the log.
        Assert.Contains("GPA.untied", Prefs.GetString(HashNFTPendingPurchase.UntiedKey));
        Assert.True(run.Lines.Has("purchase GPA.untied completed with no purchase in flight"));
    }

    [Fact]
    public void A_store_failure_reports_it_and_clears_the_purchase_in_flight()
    {
        using var run = Start();
        run.Buy(InFlight(42));
        run.Store.Answer(TestStoreOutcome.Fail);
        run.Host.Step(2);
        // The id is 0, not 42: a failure reports no record, and nothing was stored under that id.
        Assert.Equal([(0, false)], _results);
        Assert.False(HashedGalleryNFT.GetHashedWaitPurchRes(out _));
        Assert.Empty(HashedGalleryNFT.Loads());
    }

    /// <summary>
    /// The record is stored before its mark is confirmed, and the mark's key stays in Prefs until
    /// then. That key is what lets the next start send it again.
    /// </summary>
    [Fact]
    public void A_mark_the_server_does_not_confirm_keeps_the_paid_record_and_is_sent_at_the_next_start()
    {
        var id = OnServer().Id;
        using (var run = Start())
        {
            _server.Answering = FakeNftServer.Mode.Fail;
            run.Buy(InFlight(id));
            run.Store.Answer(TestStoreOutcome.Complete);
            Assert.True(run.StepUntilReal(() => _server.Count("SetPurchased.php") == 1));
            // The count rises when the request arrives; the extra time lets the failed reply come
            // back and be handled before the record is checked.
            run.StepRealSeconds(0.3);
            var paid = Assert.Single(HashedGalleryNFT.Loads());
            Assert.False(paid._purchasedMarkAtServer);
            Assert.True(Prefs.HasKey(HashNFTPendingPurchase.MarkKey(id)));
        }

        _server.Answering = FakeNftServer.Mode.Normal;
        using (var again = Start())
        {
            Assert.True(again.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));
            Assert.Single(HashedGalleryNFT.Loads());
            Assert.False(Prefs.HasKey(HashNFTPendingPurchase.MarkKey(id)));
        }
        // One failed attempt and one repeat make 2.
        Assert.Equal(2, _server.Count("SetPurchased.php"));
        Assert.Equal(1, _server.Records.Single().MarkStatus);
    }

    /// <summary>
    /// Differs from a failed reply in that no reply comes at all: the request is counted, then the
    /// Run is disposed while it still waits.
    /// </summary>
    [Fact]
    public void Stopped_between_the_stored_purchase_and_the_mark_the_next_start_marks_it_once_and_mints_nothing_twice()
    {
        var id = OnServer().Id;
        using (var run = Start())
        {
            // The game dies right after the paid record was stored: the mark never went out.
            _server.Answering = FakeNftServer.Mode.Hang;
            run.Buy(InFlight(id));
            run.Store.Answer(TestStoreOutcome.Complete);
            Assert.True(run.StepUntilReal(() => _server.Count("SetPurchased.php") == 1));
        }

        _server.Answering = FakeNftServer.Mode.Normal;
        using (var again = Start())
        {
            Assert.True(again.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));
            // Leaves room for a late second delivery, which would show up as another record.
            again.StepRealSeconds(0.3);
            Assert.Single(HashedGalleryNFT.Loads());
        }
        Assert.Single(_server.Records);
    }

    /// <summary>
    /// Here the payment itself is still open when the game stops, so no paid record exists yet. The
    /// record in flight must stay in Prefs, as it is what the delivered purchase is matched with
    /// after the restart.
    /// </summary>
    [Fact]
    public void A_purchase_left_unfinished_is_delivered_at_the_next_start_and_settled_by_its_own_record()
    {
        var id = OnServer().Id;
        using (var run = Start())
        {
            run.Buy(InFlight(id));
            run.Store.Answer(TestStoreOutcome.DeliverNextStart);
            run.StepRealSeconds(0.2);
            Assert.Empty(HashedGalleryNFT.Loads());
            Assert.True(HashedGalleryNFT.GetHashedWaitPurchRes(out _));
        }
        using (var again = Start())
        {
            Assert.True(again.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));
            var record = Assert.Single(HashedGalleryNFT.Loads());
            Assert.Equal(StateNFT.waitMint, record._stateNft);
            Assert.False(HashedGalleryNFT.GetHashedWaitPurchRes(out _));
        }
        Assert.Equal(1, _server.Records.Single().MarkStatus);
    }

    /// <summary>
    /// Unreadable text must neither block the new purchase nor be overwritten. It moves to its own
    /// key as it was, a new list starts with the paid record, and the hanging server leaves the
    /// mark for the next start.
    /// </summary>
    [Fact]
    public void A_damaged_record_list_is_kept_aside_and_the_paid_record_and_its_mark_are_stored_and_sent_at_the_next_start()
    {
        var id = OnServer().Id;
        using (var run = Start())
        {
            Prefs.SetString(HashedGalleryNFT.PrefsKey, "{\"_records\":[{broken");
            _server.Answering = FakeNftServer.Mode.Hang;
            run.Buy(InFlight(id));
            run.Store.Answer(TestStoreOutcome.Complete);
            Assert.True(run.StepUntilReal(() => _server.Count("SetPurchased.php") == 1));
            Assert.Equal(id, Assert.Single(HashedGalleryNFT.Loads())._idAtServer);
            Assert.Equal("{\"_records\":[{broken", Prefs.GetString("HASHED_NFT_damaged"));
            Assert.False(HashedGalleryNFT.GetHashedWaitPurchRes(out _));
        }

        _server.Answering = FakeNftServer.Mode.Normal;
        using (var again = Start())
            Assert.True(again.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));
        Assert.Equal(1, _server.Records.Single().MarkStatus);
        Assert.False(Prefs.HasKey(HashNFTPendingPurchase.MarkKey(id)));
    }

    /// <summary>
    /// Getting some reply is not enough to count as confirmation. Each page is sent in place of the
    /// real answer, and the mark must stay pending until the override is removed.
    /// </summary>
    [Theory]
    [InlineData("<html><body><form action=\"/login\">Sign in to the Wi-Fi</form></body></html>")]   // a captive portal's page
    [InlineData("<?xml version=\"1.0\"?><error/>")]                                                // a proxy's answer
    public void A_mark_answered_by_something_that_is_not_the_servers_answer_is_not_confirmed_and_is_sent_again(string page)
    {
        var id = OnServer().Id;
        using (var run = Start())
        {
            _server.Override["SetPurchased.php"] = page;
            run.Buy(InFlight(id));
            run.Store.Answer(TestStoreOutcome.Complete);
            Assert.True(run.StepUntilReal(() => _server.Count("SetPurchased.php") == 1));
            run.StepRealSeconds(0.3);
            Assert.False(HashedGalleryNFT.Get(id)._purchasedMarkAtServer);
            Assert.True(Prefs.HasKey(HashNFTPendingPurchase.MarkKey(id)));
        }

        _server.Override.Remove("SetPurchased.php");
        using (var again = Start())
            Assert.True(again.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));
        Assert.Equal(1, _server.Records.Single().MarkStatus);
    }

    /// <summary>
    /// The second house comes with the same server id but another name and other JSON, so it must
    /// not be merged into the first, which would lose a paid record.
    /// </summary>
    [Fact]
    public void A_server_id_answered_again_for_another_house_keeps_both_paid_records_and_logs_the_clash()
    {
        var id = OnServer().Id;
        using var run = Start();
        run.Buy(InFlight(id));
        run.Store.Answer(TestStoreOutcome.Complete);
        Assert.True(run.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));

        var other = new HashedGalleryNFT.Record(id, "House B", 0, "{\"objItem\":[{\"id\":3}]}", StateNFT.waitMint, null);
        run.Buy(other);
        run.Store.Answer(TestStoreOutcome.Complete);
        // The wait is on the count because the first record under this id is already marked, so a
        // test of that flag would pass at once.
        Assert.True(run.StepUntilReal(() => _server.Count("SetPurchased.php") == 2));
        run.StepRealSeconds(0.3);

        Assert.Equal(["House " + id, "House B"], HashedGalleryNFT.Loads().Select(r => r._name));
        Assert.True(run.Lines.Has("server id " + id + " came again for another house", LogType.Error));
    }

    /// <summary>
    /// The refusal goes by product: a second purchase of the NFT product is turned down while one
    /// is open, yet "coins" can begin. Both are then left unfinished and must both be delivered at
    /// the next start.
    /// </summary>
    [Fact]
    public void The_test_store_keeps_every_unfinished_purchase_and_begins_no_second_one_of_a_product_still_unfinished()
    {
        var id = OnServer().Id;
        using (var run = Start())
        {
            run.Buy(InFlight(id));
            run.Store.Answer(TestStoreOutcome.DeliverNextStart);
            // The same house again would be paid twice: the store refuses, and the purchase in flight stays.
            Assert.False(run.Store.Begin(HashNFTPendingPurchase.ProductId));
            Assert.StartsWith("An earlier purchase is still being finished.", NftWindows.CannotBuy());
            Assert.True(HashedGalleryNFT.GetHashedWaitPurchRes(out var kept));
            Assert.Equal(id, kept._idAtServer);
            Assert.True(run.Store.Begin("coins"));
            run.Store.Answer(TestStoreOutcome.DeliverNextStart);
        }

        using (var again = Start())
        {
            Assert.True(again.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));
            // Two deliveries but a single SetPurchased.php request in the end, as "coins" has no
            // record to mark.
            Assert.Equal(2, again.Lines.Count("TestStore: delivering the unfinished purchase"));
            // With the earlier purchases settled, the store is free to sell the same product
            // again.
            Assert.Null(NftWindows.CannotBuy());
            Assert.True(again.Store.Begin(HashNFTPendingPurchase.ProductId));
        }
        Assert.Equal(1, _server.Count("SetPurchased.php"));
    }

    [Fact]
    public void A_purchase_the_device_cannot_store_is_told_kept_by_the_store_and_settled_at_the_next_start()
    {
        var id = OnServer().Id;
        using (var run = Start())
        {
            // Wraps the same file the Run uses, so what is written while the switch is off is
            // there for the next Run.
            var disk = new Shell.FailingWrites(SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName)));
            Prefs.Open(disk);
            run.Buy(InFlight(id));
            // Switched on after Buy, so the record in flight is stored and just the writes that
            // follow payment fail.
            disk.On = true;
            run.Store.Answer(TestStoreOutcome.Complete);
            run.Host.Step(2);
            disk.On = false;
            Assert.Empty(HashedGalleryNFT.Loads());
            Assert.True(HashedGalleryNFT.GetHashedWaitPurchRes(out _));
            Assert.Contains("could not be saved on this device", GameObject.FindObjectOfType<Vostrel.Game.Shell.MessageWnd>()!._message!.Content);
            // The player's money is spent but nothing was stored, so the result is a failure with
            // id 0 and no mark is sent. The store's pending file keeps the purchase for the next
            // start.
            Assert.Equal([(0, false)], _results);
            Assert.Equal(0, _server.Count("SetPurchased.php"));
            Assert.True(File.Exists(Path.Combine(_data, TestStore.PendingFileName)));
        }

        using (var again = Start())
        {
            Assert.True(again.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));
            Assert.Equal(id, Assert.Single(HashedGalleryNFT.Loads())._idAtServer);
            // The file goes away once the purchase has been stored, so a third start would have
            // nothing to deliver.
            Assert.False(File.Exists(Path.Combine(_data, TestStore.PendingFileName)));
        }
        Assert.Equal(1, _server.Records.Single().MarkStatus);
    }

    [Fact]
    public void A_purchase_delivered_again_after_it_was_stored_is_paid_for_once()
    {
        var id = OnServer().Id;
        using var run = Start();
        // Sets the record in flight without Buy, because the test calls PurchaseDone itself to
        // choose the order id and repeat it.
        HashedGalleryNFT.HashedWaitPurchRes(InFlight(id));
        run.Listener.PurchaseDone(HashNFTPendingPurchase.ProductId, "GPA.1", "t1");
        Assert.True(run.StepUntilReal(() => HashedGalleryNFT.Get(id)._purchasedMarkAtServer));
        // The store did not hear the game take it (a kill in between) and delivers it once more.
        run.Listener.PurchaseDone(HashNFTPendingPurchase.ProductId, "GPA.1", "t1");
        run.StepRealSeconds(0.3);
        Assert.Single(HashedGalleryNFT.Loads());
        // By now nothing is in flight, as with "GPA.untied" above, but this order has been stored
        // already. The repeat must therefore not be kept as untied, nor add a record, a mark or a
        // result.
        Assert.Equal("", Prefs.GetString(HashNFTPendingPurchase.UntiedKey));
        Assert.Equal(1, _server.Count("SetPurchased.php"));
        Assert.Equal([(id, true)], _results);
    }
}
