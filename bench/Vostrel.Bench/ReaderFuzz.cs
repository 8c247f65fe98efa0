/*
 * Damages a valid sample text at random, hands it to one reader and counts the exceptions that
 * come out. Run builds the samples and passes each to Report with a delegate that calls the
 * reader; Report takes a newly damaged text from Mutate for each input and prints one line of
 * results. The content root, the prefs and the log filter are shared by the whole process, so Run
 * sets the first two before it calls a reader, and Report swaps the filter and puts it back.
 * NftFuzz and PictureFuzz follow with the same input count, before the prefs are closed.
 */
using System.Numerics;
using System.Text;
using Vostrel.Game;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Bench;

/// <summary>
/// Feeds the readers of outside data with mutated texts and counts the inputs each one took
/// without an exception escaping: the house reader in both forms (and the menu's survey and the
/// older-key migration), the slot table, the catalogue and the property-list reader. Run by hand:
/// dotnet run -c Release --project bench/Vostrel.Bench fuzz [inputs per reader]
/// </summary>
internal static class ReaderFuzz
{
    private const int DefaultInputs = 200_000;

    // Pieces a hostile or damaged text is made of.
    private static readonly string[] Tokens =
    [
        ";", "NaN", "Infinity", "-1e39", "1e-45", "null", "true", "\"\\ud800\"", "\"\\udfff\"", "\\u0000", "{", "}", "[", "]", ",", ":",
        "\"pos\"", "\"objItem\"", "\"element\"", "\"img\"", "\"scl\"", "\"x\":1,\"x\":2", "\"../../etc/passwd\"", "9".PadRight(400, '9'),
        "<!DOCTYPE plist [<!ENTITY x SYSTEM \"file:///etc/passwd\">]>", "&x;", "<dict>", "</dict>", "<key>", "<string>", "<integer>", "<array>",
    ];

    public static void Run() => Run(DefaultInputs);

    public static void Run(int inputs)
    {
        var content = Timing.FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("fuzz: no content folder above " + AppContext.BaseDirectory);
            return;
        }
        ContentPaths.Root = content;
        // The migration and slot-table delegates write each mutated text into the prefs, so the
        // run works on a store of its own in memory until Prefs.Close.
        Prefs.Open(new InMemoryPrefsStore());
        GameStatics.ResetAll();

        // The quaternion is a turn of 45° about z (sin 22.5° = 0.38268, cos 22.5° = 0.92388).
        // Signs, fractions and nested objects give the edits varied places to hit.
        var block = new ObjectItem(new Vector3(125, -350, -10), new Quaternion(0, 0, 0.38268343f, 0.9238795f),
            new element("elementsHouse/btn1/wall_red", element.TypeElement.wall, element.Access.free, new element.Collider("prefab/colliders/archTop", new Vector2(0.8f, 1.2f)), "x"),
            new Vector2(1.5f, 0.75f), 7, true);
        var house = SaveAndLoad.RecordText([block, block, block]);
        // The same block three times, as in the current form, but as bare JSON records joined by
        // semicolons.
        var older = string.Join(";", Enumerable.Repeat(JsonRecord.ToJson(block), 3));
        var table = File.ReadAllText(Path.Combine(content, ApplicationModel.nameBaseSaveSlotsFile + ".json"));
        var catalogue = File.ReadAllText(Path.Combine(content, ApplicationModel.dbName + ".txt"));
        var plist = "<?xml version=\"1.0\" encoding=\"UTF-8\"?><plist version=\"1.0\"><dict><key>ImageInterstitialFrequency</key><integer>5</integer>" +
                    "<key>image</key><string>iVBORw0KGgo=</string><key>AdsPriority</key><array><string>Our</string></array></dict></plist>";

        // Each reader has a Random with its own fixed seed, so a run repeats its inputs, a shorter
        // run is the beginning of a longer one, and moving one reader leaves the inputs of the
        // others alone.
        Report("house reader, current form", inputs, new Random(1), house, text => HouseGroup.FromJson(text));
        Report("house reader, older form", inputs, new Random(2), older, text => HouseGroup.FromJson(text));
        Report("menu survey of a house", inputs, new Random(3), house, text => { if (text.Length > 0) RecordSurvey.Of(text); });
        Report("survey and reader agree on readable", inputs, new Random(8), house + ";" + older, text =>
        {
            // Readable must be true exactly when FromJson returns a house. A mismatch is thrown so
            // that Report counts it like any escaped exception; an empty text is left out.
            if (text.Length > 0 && RecordSurvey.Of(text).Readable != (HouseGroup.FromJson(text) != null))
                throw new InvalidOperationException("the menu's survey and the reader disagree");
        });
        Report("older-key migration", inputs, new Random(4), older, text =>
        {
            Prefs.SetString("btnOpenLvl1", text);
            SaveAndLoad.setZAllHouse("btnOpenLvl1", -10, "0.0");
        });
        Report("slot table", inputs, new Random(5), table, text =>
        {
            // The text must be in the prefs before Load, and FindEmpty then searches whatever
            // table a damaged text produced.
            Prefs.SetString(saveSlots.PrefsKey, text);
            var slots = new saveSlots();
            slots.Load();
            slots.FindEmpty(0, -1);
        });
        // Whole-number division: 200,000 inputs give the catalogue 20,000, and fewer than 10 give
        // it none.
        Report("catalogue", inputs / 10, new Random(6), catalogue, text => jsonDb.allJsonButton.ToObject(text));
        // UTF-8 encoding turns a lone surrogate into U+FFFD, so this reader meets the replacement
        // character where the others meet the surrogate itself.
        Report("property-list reader", inputs, new Random(7), plist, text => PropertyListReader.Parse(Encoding.UTF8.GetBytes(text)));
        NftFuzz.Run(inputs);
        PictureFuzz.Run(inputs);
        Prefs.Close();
    }

    private static void Report(string name, int inputs, Random random, string seed, Action<string> read)
    {
        var crashes = 0;
        string? first = null;
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        // The readers log every fault they find; the fuzz wants only what escapes them.
        var filter = Log.Filter;
        Log.Filter = LogType.Exception;
        for (var i = 0; i < inputs; i++)
        {
            var text = Mutate(seed, random);
            try
            {
                // The result is dropped: a reader passes by returning, even with null, and fails
                // only by throwing.
                read(text);
            }
            catch (Exception e)
            {
                crashes++;
                first ??= e.GetType().Name + ": " + e.Message + " for " + Log.Quote(text, 120);
            }
        }
        Log.Filter = filter;
        var seconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds;
        Console.WriteLine($"fuzz {name}: {inputs - crashes} of {inputs} inputs without a crash ({seconds:F1} s)" + (first == null ? "" : "; first: " + first));
    }

    /// <summary>One to eight edits of the seed: a character flipped, a token put in, a stretch cut, doubled or truncated.</summary>
    internal static string Mutate(string seed, Random random)
    {
        var text = new StringBuilder(seed);
        var edits = random.Next(1, 9);
        for (var e = 0; e < edits; e++)
        {
            // Drawn again for each edit because the last one may have changed the length. It lies
            // in 0 to Length - 1, or is 0 for an empty text.
            var at = text.Length == 0 ? 0 : random.Next(text.Length);
            switch (random.Next(6))
            {
                // On an empty text the guards of cases 0, 2 and 3 fail and those draws go to the
                // default branch, so a text cut to nothing can grow again.
                case 0 when text.Length > 0:
                    text[at] = (char)random.Next(0, 0x80);
                    break;
                case 1:
                    text.Insert(at, Tokens[random.Next(Tokens.Length)]);
                    break;
                case 2 when text.Length > 0:
                    text.Remove(at, Math.Min(text.Length - at, random.Next(1, 40)));
                    break;
                case 3 when text.Length > 0:
                    var length = Math.Min(text.Length - at, random.Next(1, 200));
                    text.Insert(at, text.ToString(at, length));
                    break;
                case 4:
                    // Keeps only what stands before the position: of 50 characters with at = 20
                    // the first 20 stay, with at = 0 none.
                    text.Length = at;
                    break;
                default:
                    // 0xD800 to 0xDFFF are the surrogates, which are no valid character unless
                    // paired high then low.
                    text.Insert(at, (char)random.Next(0xD800, 0xE000));
                    break;
            }
        }
        return text.ToString();
    }
}
