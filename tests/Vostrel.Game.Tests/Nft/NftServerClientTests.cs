/*
 * Calls the NFT server operations against a local fake and checks both the raw request and the
 * answer handed to the callback. Each call is made on behalf of a host component, and its answer
 * arrives while the test steps frames in real time. Reply does that waiting for operations that
 * answer with an NftReply; tests of the others keep the result in a nullable local and step until
 * it is set. The fake answers normally, with a text set through Override, or in a failure mode set
 * through Answering.
 */
using System.Text;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Nft;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Tests.Nft;

namespace Vostrel.Game.Tests.Nft;

/// <summary>Every NFT server operation against a fake server on the loopback: what goes out, and how each reply is read.</summary>
public sealed class NftServerClientTests : GameTestHost
{
    private readonly FakeNftServer _server = new();
    /// <summary>
    /// Owner of the requests; destroying its object cancels those still running.
    /// </summary>
    private readonly Component _host;

    public NftServerClientTests()
    {
        ServerSettings.NftServer = _server.BaseAddress;
        _host = new GameObject("host").AddComponent<Caller>();
    }

    public override void Dispose()
    {
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Has no behaviour of its own: the client just needs some component to run on.
    /// </summary>
    private sealed class Caller : Component;

    /// <summary>
    /// Turns a callback into a return value: start receives the callback, and frames are stepped
    /// until it has been called. "no answer" therefore means that the operation stayed silent,
    /// which is different from a failed reply.
    /// </summary>
    private NftReply Reply(Action<Action<NftReply>> start)
    {
        NftReply? got = null;
        start(v => got = v);
        Assert.True(StepUntilReal(() => got != null), "no answer");
        return got!.Value;
    }

    [Fact]
    public void A_name_with_blanks_signs_and_Cyrillic_reaches_the_server_intact_and_0_accepts_it()
    {
        // An unescaped & would end the name early and an unescaped # would cut off the rest of the
        // URL, so each sign here tests the encoding.
        const string name = "My house & #1 Дом";
        var reply = Reply(cb => NFTAtServer.CheckName(_host, name, cb));
        Assert.True(reply.Ok);
        Assert.Equal("0", reply.Text);
        var sent = _server.Requests.Single();
        Assert.Equal("GET", sent.Method);
        // Decodes the query from the raw URL, so the comparison covers what was really sent.
        Assert.Equal(name, System.Web.HttpUtility.ParseQueryString(sent.RawUrl[(sent.RawUrl.IndexOf('?') + 1)..])["name"]);
        Assert.True(Lines.Has("Server return:0"));
    }

    [Fact]
    public void The_record_upload_sends_its_fields_in_order_and_the_picture_as_JPEG_in_img_dat()
    {
        var picture = new PixelImage(40, 30);
        picture.Fill(Color.White);
        var reply = Reply(cb => NFTAtServer.SendNFTData(_host, "Castle", "0x" + new string('a', 40), "{\"objItem\":[]}", picture, cb));
        Assert.True(reply.Ok);
        Assert.Equal("41", reply.Text);
        var parts = FakeNftServer.MultipartParts(_server.Requests.Single());
        Assert.Equal(["nameNFT", "jsonData", "wallet", "img"], parts.Select(p => p.Name));
        var img = parts[3];
        Assert.Equal("img.dat", img.FileName);
        Assert.Equal("application/octet-stream", img.ContentType);
        // FF D8 are the first two bytes of a JPEG. Neither the file name nor the content type says
        // so, which leaves the data itself as the proof.
        Assert.Equal([0xFF, 0xD8], img.Data.Take(2));
        Assert.NotNull(PixelImage.Decode(img.Data));
    }

    [Fact]
    public void The_purchase_mark_of_record_17_fills_the_path_and_the_form_in_order()
    {
        var data = HashNFTPendingPurchase.PurchaseData("GPA.1\"x", "tok");
        Reply(cb => NFTAtServer.SetPurchase(_host, 17, data, 4, cb));
        var sent = _server.Requests.Single();
        Assert.EndsWith("SetPurchased.php?id=17", sent.RawUrl);
        Assert.Equal("application/x-www-form-urlencoded", sent.ContentType);
        var body = Encoding.UTF8.GetString(sent.Body);
        Assert.StartsWith("id=17&purchaseData=", body);
        Assert.EndsWith("&status=4", body);
        Assert.Equal("{\"orderId\":\"GPA.1\\u0022x\",\"purchaseToken\":\"tok\"}", FakeNftServer.Form(sent.Body)["purchaseData"]);
    }

    /// <summary>
    /// Pairs a reply with the number of entries handed over; null means that the callback is never
    /// called. An empty array is still a readable answer, so it gives 0.
    /// </summary>
    public static TheoryData<string, int?> StateReplies => new()
    {
        { "[]", 0 },
        { "[{\"idAtServer\":\"3\",\"idNFT\":\"0\",\"state\":\"1\"},{\"idAtServer\":\"10\",\"idNFT\":\"77\",\"state\":\"2\"}]", 2 },
        { "<html>oops</html>", null },
        { "{\"arr\":1}", null },
    };

    [Theory]
    [MemberData(nameof(StateReplies))]
    public void A_state_check_sends_the_ids_joined_and_an_unreadable_reply_never_answers(string reply, int? count)
    {
        _server.Override["CheckNFTState.php"] = reply;
        NFTAtServer.Rec[]? got = null;
        // Three ids are asked for, yet replies with none or two entries are passed on. Comparing
        // the lengths is left to the caller, as the gallery does.
        NFTAtServer.CheckNFTState(_host, [3, 10, 12], r => got = r);
        // Ends on an answer, or on the logged complaint once the request has arrived. The result
        // is not asserted here because silence is the right outcome for two of the rows.
        StepUntilReal(() => got != null || _server.Requests.Count == 1 && Lines.Has("state reply unreadable"), 5);
        // Leaves time for a late callback, which would break the expected null.
        StepRealSeconds(0.2);
        Assert.EndsWith("CheckNFTState.php?ids=3_10_12", _server.Requests.Single().RawUrl);
        Assert.Equal(count, got?.Length);
    }

    [Fact]
    public void A_restore_strips_one_prefix_starts_each_element_afresh_and_skips_elements_without_an_id()
    {
        // These 40 characters hold another 0x further in, so removing every 0x instead of just the
        // leading one would damage the address.
        const string digits = "0123456789abcdef0123456789abcdef0x123456";
        // The second element omits name, NFTid and houseInfo, so values carried over from the
        // first would show up in it. The third has no id and the fourth is no dictionary; both are
        // skipped without ending the list.
        _server.Override["RestoreNFT.php"] =
            "<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\"><dict><key>Data</key><array>" +
            "<dict><key>name</key><string>First</string><key>id</key><integer>5</integer><key>NFTid</key><integer>9</integer><key>houseInfo</key><string>{}</string></dict>" +
            "<dict><key>id</key><integer>6</integer><key>state</key><integer>3</integer></dict>" +
            "<dict><key>name</key><string>No id</string></dict>" +
            "<string>not a dict</string>" +
            "</array></dict></plist>";
        (string Error, HashedGalleryNFT.Record[] Records)? got = null;
        NFTAtServer.RestoreNFT(_host, "0x" + digits, (e, r) => got = (e, r));
        Assert.True(StepUntilReal(() => got != null));
        Assert.EndsWith("wallet=" + digits, _server.Requests.Single().RawUrl);
        var records = got!.Value.Records;
        Assert.Equal("", got.Value.Error);
        Assert.Equal([5, 6], records.Select(r => r._idAtServer));
        // The first element names no state and is read as minted.
        Assert.Equal(("First", 9, HashedGalleryNFT.StateNFT.minted), (records[0]._name, records[0].id, records[0]._stateNft));
        Assert.Equal(("", 0, HashedGalleryNFT.StateNFT.banned, ""), (records[1]._name, records[1].id, records[1]._stateNft, records[1].json));
        Assert.All(records, r => Assert.False(r._purchasedMarkAtServer));
    }

    /// <summary>
    /// An unreadable body and a failed request end alike: the callback is still called, with the
    /// error text and an empty array instead of null.
    /// </summary>
    [Theory]
    [InlineData(FakeNftServer.Mode.Garbage)]
    [InlineData(FakeNftServer.Mode.Fail)]
    public void A_restore_reply_that_is_no_property_list_answers_ErrDataNotExist_without_records(FakeNftServer.Mode mode)
    {
        _server.Answering = mode;
        (string Error, HashedGalleryNFT.Record[] Records)? got = null;
        NFTAtServer.RestoreNFT(_host, new string('b', 40), (e, r) => got = (e, r));
        Assert.True(StepUntilReal(() => got != null));
        Assert.Equal("No data found.", got!.Value.Error);
        Assert.Empty(got.Value.Records);
    }

    [Fact]
    public void Failures_are_failures_apart_from_the_text_and_a_hanging_server_times_out()
    {
        _server.Answering = FakeNftServer.Mode.Fail;
        var failed = Reply(cb => NFTAtServer.CheckUniqueHouse(_host, "{}", cb));
        Assert.False(failed.Ok);
        // The text is empty on failure, so a caller has to look at Ok to tell a failure from an
        // answer.
        Assert.Equal("", failed.Text);
        Assert.True(Lines.Has("Server error:"));

        _server.Answering = FakeNftServer.Mode.Hang;
        // Shortened so that the hanging request gives up within the time the test waits.
        NftHttp.Timeout = TimeSpan.FromSeconds(1);
        var hung = Reply(cb => NFTAtServer.CheckName(_host, "x", cb));
        Assert.False(hung.Ok);
        Assert.Equal("Timeout", hung.Error);
    }

    [Fact]
    public void Without_a_server_nothing_is_sent_and_the_answer_is_a_failure()
    {
        ServerSettings.NftServer = null;
        var reply = Reply(cb => NFTAtServer.CheckName(_host, "x", cb));
        Assert.False(reply.Ok);
        // Even with no address the callback is called, so a caller waiting for it does not hang.
        Assert.Equal(NFTAtServer.Offline, reply.Error);
        Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_host_destroyed_before_the_reply_hears_nothing_and_its_request_is_aborted()
    {
        _server.Answering = FakeNftServer.Mode.Hang;
        var heard = false;
        var abort = NFTAtServer.CheckName(_host, "x", _ => heard = true);
        // The request must have reached the server before the host goes, or the test would not
        // cover a call in progress.
        Assert.True(StepUntilReal(() => _server.Requests.Count == 1));
        EngineObject.Destroy(_host.GameObject);
        StepRealSeconds(0.5);
        Assert.False(heard);
        Assert.True(abort!.IsCancellationRequested);
    }

    [Fact]
    public void Picture_and_house_downloads_bring_the_bytes_and_the_record()
    {
        var stored = _server.Add("A", "{\"objItem\":[]}", "", 12, 2, [1, 2, 3]);
        (string Error, byte[]? Bytes)? got = null;
        NFTAtServer.DownloadImage(_host, stored.Id, 12, (e, b) => got = (e, b));
        Assert.True(StepUntilReal(() => got != null));
        Assert.Equal("", got!.Value.Error);
        Assert.Equal([1, 2, 3], got.Value.Bytes!);
        // The picture request names both the server's record id and the token, while the house
        // below is fetched by token alone.
        Assert.EndsWith("idRec=" + stored.Id + "&idNFT=12", _server.Requests.Single().RawUrl);

        var house = Reply(cb => NFTAtServer.DownloadHouse(_host, 12, cb));
        Assert.Equal("{\"objItem\":[]}", house.Text);
    }
}
