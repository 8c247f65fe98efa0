/*
 * Takes one well-formed sample of each of six NFT inputs, confirms that its reader accepts it,
 * then feeds randomly mutated copies to the reader and prints one tally line per reader. Run
 * builds the samples and passes each through Seeded before the first Report, because the reports
 * overwrite the stored records the first check counts. Report mutates the sample, runs the reader
 * under a time limit and counts exceptions that get out and runs that do not finish. The stored
 * records and the purchase pass through Prefs, so those two readers share its keys with the setup
 * code.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Nft;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Bench;

/// <summary>
/// The NFT side of the reader fuzz: the stored NFT records (with the houses they hold) and the
/// purchase in flight, the server's state, restore and house replies, and the app link. Each
/// input has a time limit, so a reader that never returns is counted as well as one that throws.
/// </summary>
internal static class NftFuzz
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(2);

    public static void Run(int inputs)
    {
        var block = new ObjectItem(new Vector3(125, -350, -10), Quaternion.Identity,
            new element("elementsHouse/btn1/wall_red", element.TypeElement.wall, element.Access.free, default, ""), Vector2.One, 0, false);
        var house = SaveAndLoad.RecordText([block, block]);
        // A background of 3 lets the house reply check below tell a value that was really read
        // from a default of 0.
        var linked = house.Replace("\"bg\":0", "\"bg\":3");

        // Records left under the key would add to the two below and break the check for exactly
        // two.
        Prefs.DeleteKey(HashedGalleryNFT.PrefsKey);
        HashedGalleryNFT.Add([
            new HashedGalleryNFT.Record(11, "first", 0, house, HashedGalleryNFT.StateNFT.waitMint, null),
            new HashedGalleryNFT.Record(12, "второй", 7, house, HashedGalleryNFT.StateNFT.minted, null),
        ]);
        // Read back from the store, so the seed has the very form Add writes.
        var records = Prefs.GetString(HashedGalleryNFT.PrefsKey);
        var inFlight = JsonRecord.ToJson(new HashedGalleryNFT.Record(13, "third", 0, house, HashedGalleryNFT.StateNFT.notPay, null));
        var states = "[{\"idAtServer\":\"11\",\"idNFT\":\"0\",\"state\":\"1\"},{\"idAtServer\":\"12\",\"idNFT\":\"7\",\"state\":\"2\"}]";
        // The house is JSON full of quotes, so it is escaped for XML; the restore check below
        // compares it with the original text to prove it comes back unchanged.
        var restore = "<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\"><dict><key>Data</key><array>" +
                      "<dict><key>id</key><integer>11</integer><key>name</key><string>first</string><key>NFTid</key><integer>7</integer>" +
                      "<key>houseInfo</key><string>" + System.Security.SecurityElement.Escape(house) + "</string><key>state</key><integer>2</integer></dict>" +
                      "</array></dict></plist>";
        const string link = "https://vostrel.example/LoadNFT?index=42";

        // Every mutation starts from an input its reader takes whole.
        Seeded(HashedGalleryNFT.Loads().Length == 2, "records");
        Seeded(JsonRecord.FromJson<HashedGalleryNFT.Record>(inFlight).Ok, "purchase in flight");
        Seeded(NFTAtServer.ReadStates(new NftReply(true, states, null, ""))?.Length == 2, "state reply");
        Seeded(NFTAtServer.ReadRestore(new NftReply(true, restore, null, ""))?.FirstOrDefault()?.json == house, "restore reply");
        Seeded(HouseGroup.FromJson(linked) is { Bg: 3, ObjItem.Length: 2 }, "house reply");
        Seeded(LoadNFT.HandleLink(link), "app link");

        // Each report has its own fixed Random seed, so its draws do not depend on how many the
        // reports before it made.
        Report("NFT records and their houses", inputs, new Random(21), records, text =>
        {
            Prefs.SetString(HashedGalleryNFT.PrefsKey, text);
            // A record can load while the house text inside it is damaged, so each non-empty house
            // is parsed as well.
            foreach (var record in HashedGalleryNFT.Loads())
                if (record.json.Length > 0) HouseGroup.FromJson(record.json);
        });
        Report("NFT purchase in flight", inputs, new Random(22), inFlight, text =>
        {
            Prefs.SetString(HashedGalleryNFT.WaitPurchaseKey, text);
            HashedGalleryNFT.GetHashedWaitPurchRes(out _);
        });
        Report("NFT state reply", inputs, new Random(23), states, text => NFTAtServer.ReadStates(new NftReply(true, text, null, "")));
        Report("NFT restore reply", inputs, new Random(24), restore, text =>
        {
            // A null result means the reply was refused, which counts as a normal answer here.
            foreach (var record in NFTAtServer.ReadRestore(new NftReply(true, text, null, "")) ?? [])
                if (record.json.Length > 0) HouseGroup.FromJson(record.json);
        });
        Report("NFT house reply", inputs, new Random(25), linked, text => HouseGroup.FromJson(text));
        Report("NFT app link", inputs, new Random(26), link, text => LoadNFT.HandleLink(text));
        Prefs.DeleteKey(HashedGalleryNFT.PrefsKey);
        Prefs.DeleteKey(HashedGalleryNFT.WaitPurchaseKey);
    }

    private static void Seeded(bool reads, string what)
    {
        // Stops the run, since mutations of a sample that is refused from the start would exercise
        // little of the reader and still count as passes.
        if (!reads) throw new InvalidOperationException("fuzz: the seed of the NFT " + what + " does not read");
    }

    private static void Report(string name, int inputs, Random random, string seed, Action<string> read)
    {
        var reader = new TimedReader(read, Limit);
        var escapes = 0;
        var hangs = 0;
        string? first = null;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        var filter = Log.Filter;
        Log.Filter = LogType.Exception;
        for (var i = 0; i < inputs; i++)
        {
            var text = ReaderFuzz.Mutate(seed, random);
            switch (reader.Run(text, out var escaped))
            {
                case TimedReader.Outcome.Escaped:
                    escapes++;
                    // Only the first failure of either kind is kept as the example to print; later
                    // ones just raise the counts.
                    first ??= escaped!.GetType().Name + ": " + escaped.Message + " for " + Log.Quote(text, 120);
                    break;
                case TimedReader.Outcome.Hung:
                    hangs++;
                    first ??= "no answer within " + Limit.TotalSeconds + " s for " + Log.Quote(text, 120);
                    break;
            }
        }
        Log.Filter = filter;
        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        // A reader that rejects its input and returns counts as a pass: of 1000 inputs with 3
        // escaped and 1 hung, 996 are reported.
        Console.WriteLine($"fuzz {name}: {inputs - escapes - hangs} of {inputs} inputs without an escape or a hang " +
                          $"({escapes} escaped, {hangs} hung past {Limit.TotalSeconds} s; {seconds:F1} s)" + (first == null ? "" : "; first: " + first));
    }
}
