/*
 * Runs the SQLite preference store against real files in temporary folders, and holds the
 * in-memory store to the same rules for transactions and threads. A typical test writes, disposes
 * the store and opens the same path again, because only a second open shows what reached the disk
 * rather than what the first instance remembered. OpenStore picks the implementation, MakeBadFile
 * prepares files the store has to set aside, and AssertHoldsExactly compares values field by
 * field. Stores are closed before their file is reopened or edited; the killed-writer test departs
 * from this on purpose and copies the files under an open store.
 */
using Microsoft.Data.Sqlite;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.Tests.Core;

namespace Vostrel.Platform.Tests.Storage;

public class SqlitePrefsStoreTests
{
    /// <summary>
    /// The phrase is 18 UTF-16 units long, the emoji counting as two. 1048576 / 18 gives 58254,
    /// plus one copy makes 1048590 units, enough for the cut to exactly 1048576. The cut falls 4
    /// units into the last copy, after "Дом ", so it doesn't split an emoji; half a surrogate pair
    /// would not survive UTF-8 storage. Recheck this if the phrase changes.
    /// </summary>
    private static readonly string LongText = string.Concat(Enumerable.Repeat("Дом из кубиков 🏠 ", 1024 * 1024 / 18 + 1))[..(1024 * 1024)];

    /// <summary>
    /// OpenStore receives these names, so a theory using them runs the same body once per
    /// implementation.
    /// </summary>
    public static TheoryData<string> StoreKinds => new() { "sqlite", "memory" };

    /// <summary>
    /// Keys are under test as much as values: empty, Cyrillic, number-like, and one full of quotes
    /// and SQL. The short string is written right after the one of a million characters, so
    /// leftovers of the long value would show. Keep the keys distinct, because a repeated key would
    /// overwrite the earlier entry and fail its check.
    /// </summary>
    private static readonly (string Key, PrefValue Value)[] Values =
    {
        ("int zero", PrefValue.FromInt(0)),
        ("int negative", PrefValue.FromInt(-42)),
        ("int min", PrefValue.FromInt(int.MinValue)),
        ("int max", PrefValue.FromInt(int.MaxValue)),
        ("float", PrefValue.FromFloat(0.3f)),
        ("float negative zero", PrefValue.FromFloat(-0f)),
        ("float tiny", PrefValue.FromFloat(float.Epsilon)),
        ("float max", PrefValue.FromFloat(float.MaxValue)),
        ("float -inf", PrefValue.FromFloat(float.NegativeInfinity)),
        ("float nan", PrefValue.FromFloat(float.NaN)),
        ("string", PrefValue.FromString("plain")),
        ("string empty", PrefValue.FromString("")),
        ("string cyrillic", PrefValue.FromString("Сохранённый дом №1")),
        ("string nul and newlines", PrefValue.FromString("a\0b\r\n\tc")),
        ("string looks like number", PrefValue.FromString("0123")),
        ("string long", PrefValue.FromString(LongText)),
        ("string after long", PrefValue.FromString("short again")),
        ("0.3", PrefValue.FromInt(3)),
        ("ChangedAndPost 0.3", PrefValue.FromInt(1)),
        ("адресСохранения", PrefValue.FromString("ячейка")),
        ("", PrefValue.FromString("empty key")),
        ("key with 'quotes'; DROP TABLE prefs; --", PrefValue.FromInt(7)),
    };

    /// <summary>
    /// Checks the values twice, on the writing instance and on a fresh one, so a value that is
    /// right in memory but altered on disk fails at the second check.
    /// </summary>
    [Fact]
    public void TypedValuesRoundTripExactlyAcrossReopen()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");

        using (var store = SqlitePrefsStore.Open(path))
        {
            store.Set("retyped", PrefValue.FromString("was a string"));
            foreach (var (key, value) in Values) store.Set(key, value);
            // Replaces a string by an int under the same key, with all the other writes in
            // between. The stored type has to change along with the value, or the reopened store
            // would read the row wrongly.
            store.Set("retyped", PrefValue.FromInt(5));
            AssertHoldsExactly(store, Values);
        }

        using (var reopened = SqlitePrefsStore.Open(path))
        {
            Assert.Null(reopened.MovedAsidePath);
            AssertHoldsExactly(reopened, Values);
            Assert.True(reopened.TryGet("retyped", out var retyped));
            Assert.Equal(PrefValue.FromInt(5), retyped);
        }
    }

    /// <summary>
    /// Each step gets its own open and close, so every deletion is judged by a later instance that
    /// can only know it from the file.
    /// </summary>
    [Fact]
    public void HasKeyDeleteKeyAndDeleteAllSurviveReopen()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");

        using (var store = SqlitePrefsStore.Open(path))
        {
            store.Set("kept", PrefValue.FromInt(1));
            store.Set("deleted", PrefValue.FromInt(2));
            store.Delete("deleted");
            // Deleting an absent key has to pass quietly; an exception here fails the test.
            store.Delete("never existed");
        }
        using (var store = SqlitePrefsStore.Open(path))
        {
            Assert.True(store.HasKey("kept"));
            Assert.False(store.HasKey("deleted"));
            Assert.False(store.HasKey("never existed"));
            store.DeleteAll();
            Assert.False(store.HasKey("kept"));
        }
        using (var store = SqlitePrefsStore.Open(path))
        {
            Assert.False(store.HasKey("kept"));
            // A wiped store must still accept writes, and the last open proves that this one was
            // kept.
            store.Set("after wipe", PrefValue.FromString("ok"));
        }
        using (var store = SqlitePrefsStore.Open(path))
        {
            Assert.True(store.HasKey("after wipe"));
        }
    }

    /// <summary>
    /// Imitates a crash by copying the files while the store is open, then opens the copy. Single
    /// writes, a finished transaction and a delete must all be there, although the store was never
    /// closed before the copy.
    /// </summary>
    [Fact]
    public void KilledWriterLosesNothingThatWasSet()
    {
        using var folder = new TempFolder();
        using var copy = new TempFolder();
        var path = folder.File("prefs.db");

        // Opened without a using so that the finally block disposes it after the copies are taken.
        // Closing first would tidy up the very state this test needs.
        var store = SqlitePrefsStore.Open(path);
        try
        {
            for (var i = 0; i < 50; i++) store.Set("house" + i, PrefValue.FromString("дом " + i));
            store.Transaction(() =>
            {
                store.Set("slot", PrefValue.FromInt(3));
                store.Set("zoom", PrefValue.FromFloat(1.25f));
            });
            store.Delete("house0");
            store.Set("last", PrefValue.FromInt(-1));

            // The store is still open: this is what a process killed right now leaves on disk.
            Assert.True(File.Exists(path + "-wal"));
            File.Copy(path, copy.File("prefs.db"));
            // Recent commits may exist only in the write-ahead log, so the database file alone
            // would not be a fair picture. SQLite rebuilds its shared-memory index from the log,
            // which is why no third file is copied.
            File.Copy(path + "-wal", copy.File("prefs.db-wal"));
        }
        finally
        {
            store.Dispose();
        }

        // Declared after the folders, so it is disposed before them and its file is closed when
        // the temporary folder goes away.
        using var recovered = SqlitePrefsStore.Open(copy.File("prefs.db"));
        Assert.Null(recovered.MovedAsidePath);
        Assert.False(recovered.HasKey("house0"));
        // Starts at 1 because house0 was deleted before the copy.
        for (var i = 1; i < 50; i++)
        {
            Assert.True(recovered.TryGet("house" + i, out var house));
            Assert.Equal("дом " + i, house.StringValue);
        }
        AssertHoldsExactly(recovered, new[]
        {
            ("slot", PrefValue.FromInt(3)),
            ("zoom", PrefValue.FromFloat(1.25f)),
            ("last", PrefValue.FromInt(-1)),
        });
    }

    /// <summary>
    /// Each name must have a case in MakeBadFile, which throws for one it doesn't know.
    /// </summary>
    public static TheoryData<string> BadFiles => new() { "garbage", "sqlite header then garbage", "foreign schema", "damaged page" };

    /// <summary>
    /// Opening an unusable file must not throw: the store renames it, logs a warning with the new
    /// path and starts empty under the old name. The second open shows that the replacement is an
    /// ordinary, healthy store.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadFiles))]
    public void UnusableFileIsMovedAsideAndAFreshStoreWorks(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        MakeBadFile(path, kind);
        // Read before Open, since afterwards this path belongs to the fresh store.
        var original = File.ReadAllBytes(path);

        string moved;
        // Must exist before Open, because the warning is written while the store is opening.
        using var log = new CapturingLog();
        using (var store = SqlitePrefsStore.Open(path))
        {
            moved = Assert.IsType<string>(store.MovedAsidePath);
            Assert.True(log.Has(LogType.Warning, moved), "the move is not in the log");
            Assert.Matches(@"prefs\.db\.corrupt-\d{8}T\d{6}Z$", moved);
            // The damaged-page file did contain house1, so this also shows that no such row is
            // carried over into the fresh store.
            Assert.False(store.HasKey("house1"));
            store.Set("house1", PrefValue.FromString("new house"));
        }

        Assert.True(File.Exists(moved));
        // Only the two garbage kinds are compared byte for byte; for the other two it is enough
        // that the moved file exists.
        if (kind != "foreign schema" && kind != "damaged page") Assert.Equal(original, File.ReadAllBytes(moved));

        using (var reopened = SqlitePrefsStore.Open(path))
        {
            Assert.Null(reopened.MovedAsidePath);
            Assert.True(reopened.TryGet("house1", out var house));
            Assert.Equal("new house", house.StringValue);
        }
    }

    /// <summary>
    /// One unreadable row must not condemn the file: the store stays in place, hides the bad keys,
    /// logs how many there were and still serves the good one.
    /// </summary>
    [Fact]
    public void RowsThatDoNotHoldTheirTypeAreSkippedAndTheRestLoads()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using (var store = SqlitePrefsStore.Open(path)) store.Set("good", PrefValue.FromInt(1));

        // type, value as SQL: what a damaged or hand-edited file might hold.
        var badRows = new[] { "0, 'text'", "0, 1.5", "0, 1099511627776", "0, NULL", "1, 'text'", "2, 5", "2, x'00ff'", "7, 'x'", "'int', 1" };
        // Pooling is off so that disposing really closes the file; a pooled connection would keep
        // it open while the store opens it again.
        using (var connection = new SqliteConnection($"Data Source={path};Pooling=False"))
        {
            connection.Open();
            using var command = connection.CreateCommand();
            // Each fragment supplies the type and value columns after a key numbered by its
            // position, so bad2 holds 1099511627776, which is 2^40 and too large for a 32-bit int.
            // Failures below can then name the fragment by index.
            command.CommandText = string.Concat(badRows.Select((row, i) => $"INSERT INTO prefs VALUES ('bad{i}', {row});"));
            command.ExecuteNonQuery();
        }

        using var log = new CapturingLog();
        using (var store = SqlitePrefsStore.Open(path))
        {
            Assert.Null(store.MovedAsidePath);
            Assert.True(store.HasKey("good"));
            for (var i = 0; i < badRows.Length; i++) Assert.False(store.HasKey("bad" + i), badRows[i]);
            Assert.True(log.Has(LogType.Warning, $"skipped {badRows.Length} unreadable"));

            // A skipped row can still be overwritten or deleted.
            store.Set("bad0", PrefValue.FromInt(2));
            store.Delete("bad1");
        }
        using (var store = SqlitePrefsStore.Open(path))
        {
            Assert.True(store.TryGet("bad0", out var fixedRow));
            Assert.Equal(PrefValue.FromInt(2), fixedRow);
        }
    }

    /// <summary>
    /// Covers a throw that leaves the outermost level, where everything is undone, and a throw
    /// caught inside an outer transaction, where only the inner level is. Both stores must agree.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void TransactionThatThrowsLeavesNoneOfItsChanges(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var store = OpenStore(kind, path);
        try
        {
            store.Set("slot", PrefValue.FromInt(1));
            store.Set("house0", PrefValue.FromString("old house"));

            // Mixes overwrites, inserts, a delete and a full wipe, so undoing has to restore slot
            // to 1 and bring house0 back, as well as drop the new keys.
            var thrown = Assert.Throws<InvalidOperationException>(() => store.Transaction(() =>
            {
                store.Set("slot", PrefValue.FromInt(2));
                store.Set("house1", PrefValue.FromString("half a house"));
                store.Delete("house0");
                store.DeleteAll();
                store.Set("house2", PrefValue.FromFloat(2f));
                // A finished inner level is still undone with the level around it.
                store.Transaction(() =>
                {
                    store.Set("slot", PrefValue.FromInt(3));
                    store.Set("house3", PrefValue.FromString("inner"));
                });
                throw new InvalidOperationException("save failed midway");
            }));
            // The caller must get its own exception back, not one wrapped or replaced by the
            // rollback.
            Assert.Equal("save failed midway", thrown.Message);
            AssertUntouched(store);

            // An inner level that fails and is caught undoes only itself.
            store.Transaction(() =>
            {
                store.Set("outer", PrefValue.FromInt(1));
                Assert.Throws<InvalidOperationException>(() => store.Transaction(() =>
                {
                    store.Set("inner", PrefValue.FromInt(2));
                    store.Set("outer", PrefValue.FromInt(99));
                    throw new InvalidOperationException();
                }));
                // The outer transaction has to remain usable after the caught failure. At the end
                // outer is 1 again rather than 99, inner is absent and this key is kept.
                store.Transaction(() => store.Set("inner kept", PrefValue.FromInt(3)));
            });
            AssertNested(store);

            // Only the SQLite store has a file to reopen; a second in-memory store would start
            // empty and fail both checks.
            if (kind == "sqlite")
            {
                store.Dispose();
                store = OpenStore(kind, path);
                AssertUntouched(store);
                AssertNested(store);
            }
        }
        finally
        {
            store.Dispose();
        }

        static void AssertUntouched(IPrefsStore s)
        {
            Assert.True(s.TryGet("slot", out var slot));
            Assert.Equal(1, slot.IntValue);
            Assert.True(s.TryGet("house0", out var house));
            Assert.Equal("old house", house.StringValue);
            Assert.False(s.HasKey("house1"));
            Assert.False(s.HasKey("house2"));
            Assert.False(s.HasKey("house3"));
        }

        static void AssertNested(IPrefsStore s)
        {
            Assert.True(s.TryGet("outer", out var outer));
            Assert.Equal(1, outer.IntValue);
            Assert.False(s.HasKey("inner"));
            Assert.True(s.HasKey("inner kept"));
        }
    }

    /// <summary>
    /// Keys carry the loop index, so workers never write the same key and a missing one means a
    /// lost write. The expected total is 200 k keys and 40 pair keys.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoreKinds))]
    public void WritesFromManyThreadsAreAllKept(string kind)
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        var store = OpenStore(kind, path);
        try
        {
            Parallel.For(0, 8, thread =>
            {
                for (var i = 0; i < 25; i++)
                {
                    // Every fifth write, i = 0, 5, 10, 15 and 20, goes through a transaction, so
                    // transactions and plain writes compete for the store at once.
                    if (i % 5 == 0)
                        store.Transaction(() =>
                        {
                            store.Set($"t{thread} k{i}", PrefValue.FromInt(i));
                            store.Set($"t{thread} pair{i}", PrefValue.FromInt(-i));
                        });
                    else
                        store.Set($"t{thread} k{i}", PrefValue.FromInt(i));
                    Assert.True(store.HasKey($"t{thread} k{i}"));
                }
            });

            if (kind == "sqlite")
            {
                store.Dispose();
                store = OpenStore(kind, path);
            }
            for (var thread = 0; thread < 8; thread++)
            for (var i = 0; i < 25; i++)
            {
                Assert.True(store.TryGet($"t{thread} k{i}", out var value));
                Assert.Equal(i, value.IntValue);
                // Pairs must exist for exactly the transactional indexes: pair5 is there, pair6 is
                // not.
                Assert.Equal(i % 5 == 0, store.HasKey($"t{thread} pair{i}"));
            }
        }
        finally
        {
            store.Dispose();
        }
    }

    /// <summary>
    /// The path is ignored for the in-memory store, and every name other than "sqlite" selects it.
    /// </summary>
    private static IPrefsStore OpenStore(string kind, string path) =>
        kind == "sqlite" ? SqlitePrefsStore.Open(path) : new InMemoryPrefsStore();

    /// <summary>
    /// Exact refers to the values: keys in the store beyond the expected ones are not reported,
    /// which lets callers write extra keys such as retyped.
    /// </summary>
    private static void AssertHoldsExactly(IPrefsStore store, IEnumerable<(string Key, PrefValue Value)> expected)
    {
        foreach (var (key, value) in expected)
        {
            Assert.True(store.TryGet(key, out var actual), $"missing key '{key}'");
            Assert.Equal(value.Type, actual.Type);
            // All fields are compared whatever the type, so a value that also picked up a stray
            // int or string is caught.
            Assert.Equal(value.IntValue, actual.IntValue);
            // Bits, so -0 and NaN are told apart from 0 and each other.
            Assert.Equal(BitConverter.SingleToInt32Bits(value.FloatValue), BitConverter.SingleToInt32Bits(actual.FloatValue));
            Assert.Equal(value.StringValue, actual.StringValue, StringComparer.Ordinal);
        }
    }

    private static void MakeBadFile(string path, string kind)
    {
        // The fixed seed gives the same junk on each run, so a failure can be repeated.
        var random = new Random(7);
        switch (kind)
        {
            case "garbage":
            {
                var bytes = new byte[8192];
                random.NextBytes(bytes);
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "sqlite header then garbage":
            {
                var bytes = new byte[8192];
                random.NextBytes(bytes);
                "SQLite format 3\0"u8.CopyTo(bytes);
                // The 16 header bytes overwrite the start of the noise, so the file passes a check
                // of its signature and fails only when read further.
                File.WriteAllBytes(path, bytes);
                break;
            }
            case "foreign schema":
            {
                using var connection = new SqliteConnection($"Data Source={path};Pooling=False");
                connection.Open();
                using var command = connection.CreateCommand();
                command.CommandText = "CREATE TABLE houses (id INTEGER, blob BLOB); INSERT INTO houses VALUES (1, x'00');";
                command.ExecuteNonQuery();
                break;
            }
            case "damaged page":
            {
                // The store must be closed before the scribbling, so that the rows are in the main
                // file and no open connection can write over the damage.
                using (var store = SqlitePrefsStore.Open(path))
                {
                    store.Transaction(() =>
                    {
                        for (var i = 0; i < 300; i++) store.Set("house" + i, PrefValue.FromString(new string('x', 200) + i));
                    });
                }
                // Scribble over the middle of the table's pages, as a failing disk might.
                using var file = new FileStream(path, FileMode.Open, FileAccess.Write);
                var junk = new byte[3000];
                random.NextBytes(junk);
                // 300 values of over 200 characters make the file larger than 60,000 bytes, so
                // 3000 bytes from the middle land inside existing pages and neither touch the
                // header nor lengthen the file.
                file.Position = file.Length / 2;
                file.Write(junk);
                break;
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(kind), kind, null);
        }
    }
}
