/*
 * Runs the real game against a fake NFT server, kills it with signal 9 at a varied moment after a
 * purchase is stored, then restarts it on the same data folder. Paid seeds the preferences and the
 * pending order, the first run ends in the kill, and the second finishes what was left and is
 * ended by SIGTERM. The rounds share one server, so each adds its own record and Marks picks
 * requests by that id. The closing checks compare the server's side with what the folder holds
 * once the game has exited.
 */
using System.Globalization;
using System.Text.Json;
using Vostrel.Platform.Storage;
using Vostrel.Tests.Nft;
using Xunit.Abstractions;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// A paid NFT purchase survives a kill -9 anywhere between the stored purchase and the server's
/// answer to its mark: the real game delivers the test store's unfinished purchase, is killed at a
/// random moment while the server holds its answer back, and starts again. Every time the record
/// is stored once, marked once it is confirmed, and nothing is left in flight.
/// </summary>
public sealed class NftPurchaseKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Rounds = 10;
    private const string OrderPrefix = "TEST.kill.";

    private readonly List<string> _folders = new();
    private readonly FakeNftServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        foreach (var folder in _folders) TempFolder.Delete(folder);
    }

    [Fact]
    public void A_kill_between_paying_and_the_servers_answer_delivers_the_purchase_exactly_once()
    {
        // The fixed seed repeats the same delays on every test run, though process timing still
        // varies.
        var random = new Random(20270103);
        var twice = 0;
        for (var round = 0; round < Rounds; round++)
        {
            var record = _server.Add("Kill " + round, "{\"objItem\":[]}", new string('a', 40), 0, 0);
            var data = Paid(record.Id, round);
            _server.MarkDelay = TimeSpan.FromMilliseconds(800);
            // Delays run from 0 to 1599 ms against an answer held for 800 ms, so kills can land on
            // either side of it: 300 ms falls inside the hold, 1500 ms well past it.
            var after = TimeSpan.FromMilliseconds(random.Next(0, 1600));
            bool confirmedBeforeKill;
            using (var x = XSession.Start("nft-kill"))
            {
                var game = x.StartGame(data, [], Environment());
                game.WaitForLog("purchase " + OrderPrefix + round + " stored for record " + record.Id);
                Thread.Sleep(after);
                Assert.True(game.Signal(9, TimeSpan.FromSeconds(10)), "the game did not die");
                confirmedBeforeKill = game.Log.Contains("setMark:", StringComparison.Ordinal);
            }

            _server.MarkDelay = TimeSpan.Zero;
            using (var x = XSession.Start("nft-kill"))
            {
                var game = x.StartGame(data, [], Environment());
                game.WaitForLog("HashNFTPendingPurchase: store ready");
                // If the first run already logged its mark, the restart may have nothing to send,
                // and waiting for the line could time out.
                if (!confirmedBeforeKill) game.WaitForLog("setMark:");
                Assert.True(game.Signal(XSessionGame.Sigterm, TimeSpan.FromSeconds(20)), "the game did not quit");
                Assert.DoesNotContain("completed with no purchase in flight", game.Log);
            }

            // The count may be one or two: a request sent just before the kill is repeated after
            // the restart. Both must carry the same status and purchase data, so two marks still
            // reduce to one distinct text.
            var marks = Marks(record.Id);
            Assert.NotEmpty(marks);
            Assert.Single(marks.Distinct());
            if (marks.Count > 1) twice++;
            Assert.Equal(1, _server.Records.Single(r => r.Id == record.Id).MarkStatus);
            AssertSettledOnce(data, record.Id);
            output.WriteLine("round " + round + ": killed " + after.TotalMilliseconds + " ms after storing, " + marks.Count + " mark(s) sent");
        }
        output.WriteLine(twice + " of " + Rounds + " kills sent the mark twice (the same order both times)");
    }

    private Dictionary<string, string> Environment() => new()
    {
        ["VOSTREL_STORE"] = "test",
        ["VOSTREL_NFT_SERVER"] = _server.BaseAddress,
    };

    /// <summary>A data folder as a kill right after the store's Pay leaves it: the purchase in flight and the store's unfinished order.</summary>
    private string Paid(int id, int round)
    {
        var folder = TempFolder.NewPath("nft-kill");
        Directory.CreateDirectory(folder);
        // Registered before it is filled, so Dispose also removes the folder of a round that fails
        // midway.
        _folders.Add(folder);
        // The mark flag starts false here, and AssertSettledOnce expects it true at the end.
        var inFlight = "{\"_idAtServer\":" + id.ToString(CultureInfo.InvariantCulture) + ",\"_name\":\"Kill\",\"id\":0,\"json\":\"{\\\"objItem\\\":[]}\",\"_stateNft\":1,\"_purchasedMarkAtServer\":false}";
        using (var store = SqlitePrefsStore.Open(Path.Combine(folder, Prefs.DefaultFileName)))
        {
            store.Set("firstGame", PrefValue.FromInt(1));
            store.Set("helpname", PrefValue.FromInt(2));
            store.Set("NFT_WAIT_PURCH_RES", PrefValue.FromString(inFlight));
        }
        // The round number makes each order differ, and the first log wait looks for this same
        // order text.
        File.WriteAllText(Path.Combine(folder, "teststore-pending.txt"), "create_nft_house\n" + OrderPrefix + round + "\ntoken-" + round);
        return folder;
    }

    private List<string> Marks(int id) => _server.Requests
        .Where(r => r.Path.EndsWith("SetPurchased.php", StringComparison.Ordinal))
        .Select(r => FakeNftServer.Form(r.Body))
        .Where(f => f["id"] == id.ToString(CultureInfo.InvariantCulture))
        .Select(f => f["status"] + " " + f["purchaseData"])
        .ToList();

    private static void AssertSettledOnce(string folder, int id)
    {
        Assert.False(File.Exists(Path.Combine(folder, "teststore-pending.txt")), "the store still holds the order");
        using var store = SqlitePrefsStore.Open(Path.Combine(folder, Prefs.DefaultFileName));
        Assert.True(store.TryGet("HASHED_NFT", out var list));
        // A missing text becomes an empty one, which is not valid JSON, so Parse throws and the
        // test fails.
        using var doc = JsonDocument.Parse(list.StringValue ?? "");
        var records = doc.RootElement.GetProperty("_records").EnumerateArray().ToList();
        var only = Assert.Single(records);
        Assert.Equal(id, only.GetProperty("_idAtServer").GetInt32());
        Assert.Equal(1, only.GetProperty("_stateNft").GetInt32());
        Assert.True(only.GetProperty("_purchasedMarkAtServer").GetBoolean());
        Assert.False(store.HasKey("NFT_PURCH_MARK " + id.ToString(CultureInfo.InvariantCulture)));
        Assert.False(store.HasKey("NFT_WAIT_PURCH_RES"));
        // An absent key and an empty value both pass here, while the two checks above need the key
        // gone.
        Assert.False(store.TryGet("NFT_UNTIED_PURCH", out var untied) && !string.IsNullOrEmpty(untied.StringValue));
    }
}
