/*
 * Checks typed reads, defaults and transactions of Prefs, on a SQLite file and on the in-memory
 * store. Prefs is static and holds one open store at a time, so the constructor closes whatever is
 * open and points the data folder at a temp folder. The typed test opens its stores itself, while
 * the other lets the first write open the default file. Both close Prefs before they move on to
 * another store.
 */
using Vostrel.Platform.Storage;

namespace Vostrel.Platform.Tests.Storage;

[Collection("Environment")]
public sealed class PrefsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// The closing matters because a store that is still open would keep serving its old file
    /// whatever folder is configured next.
    /// </summary>
    public PrefsTests()
    {
        Prefs.Close();
        DataFolders.Configure(_folder.Path, null);
    }

    /// <summary>
    /// The store is closed before the temp folder is deleted, since the SQLite file lies inside it.
    /// </summary>
    public void Dispose()
    {
        Prefs.Close();
        DataFolders.Reset();
        _folder.Dispose();
    }

    public static TheoryData<string> StoreKinds => new() { "sqlite", "memory" };

    // key, getter, default passed (null: use the getter's own default), expected
    public static TheoryData<string, string, object?, object> Reads => new()
    {
        { "int", "int", null, 42 },
        { "int", "int", 7, 42 },
        { "int", "float", null, 0f },
        { "int", "string", "none", "none" },
        { "float", "float", null, -2.5f },
        { "float", "int", -1, -1 },
        { "string", "string", null, "Привет" },
        { "string", "int", 9, 9 },
        { "string", "float", 1.5f, 1.5f },
        { "empty", "string", "default", "" },
        { "retyped", "int", -1, -1 },
        { "retyped", "string", null, "now text" },
        { "missing", "int", null, 0 },
        { "missing", "int", 5, 5 },
        { "missing", "float", null, 0f },
        { "missing", "string", null, "" },
        { "missing", "string", "fallback", "fallback" },
        { "deleted", "int", 3, 3 },
    };

    /// <summary>
    /// A stored value is not converted: 42 read as a float gives that getter's default. A stored
    /// empty string is a value and beats the default, and a key written twice keeps only its last
    /// type, so "retyped" no longer reads as an int.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reads))]
    public void TypedReadsGiveTheValueOrTheDefault(string key, string getter, object? defaultValue, object expected)
    {
        // Both stores get the same writes and the same read, so a difference in behaviour between
        // them fails the row.
        foreach (var kind in new[] { "sqlite", "memory" })
        {
            Prefs.Open(kind == "sqlite" ? SqlitePrefsStore.Open(_folder.File("open.db")) : new InMemoryPrefsStore());
            Prefs.DeleteAll();
            Prefs.SetInt("int", 42);
            Prefs.SetFloat("float", -2.5f);
            Prefs.SetString("string", "Привет");
            Prefs.SetString("empty", "");
            Prefs.SetInt("retyped", 1);
            Prefs.SetString("retyped", "now text");
            Prefs.SetInt("deleted", 1);
            Prefs.DeleteKey("deleted");
            Prefs.Save();

            // A null default matches none of the type patterns, which selects the overload without
            // a default and so tests the getter's own one.
            object actual = getter switch
            {
                "int" => defaultValue is int i ? Prefs.GetInt(key, i) : Prefs.GetInt(key),
                "float" => defaultValue is float f ? Prefs.GetFloat(key, f) : Prefs.GetFloat(key),
                _ => defaultValue is string s ? Prefs.GetString(key, s) : Prefs.GetString(key),
            };
            Assert.Equal(expected, actual);
            // HasKey ignores the type: a key that was read with the wrong getter still exists.
            Assert.Equal(key is not ("missing" or "deleted"), Prefs.HasKey(key));
            Prefs.Close();
        }
    }

    [Fact]
    public void FirstUseOpensTheFileInTheDataFolderAndTransactionsGoThrough()
    {
        // The constructor has closed Prefs, and configuring the folder must not open it again.
        Assert.False(Prefs.IsOpen);
        Prefs.SetString("house0", "дом");
        Assert.True(Prefs.IsOpen);
        var path = _folder.File(Prefs.DefaultFileName);
        Assert.True(File.Exists(path));

        // The exception has to reach the caller, and the writes made before it have to be undone.
        Assert.Throws<IOException>(() => Prefs.Transaction(() =>
        {
            Prefs.SetString("house0", "overwritten");
            Prefs.SetInt("houses", 2);
            throw new IOException("thumbnail failed");
        }));
        Prefs.Transaction(() =>
        {
            Prefs.SetString("house1", "второй дом");
            Prefs.SetInt("houses", 2);
        });
        // Closed first so that the checks below read what is in the file and not what Prefs holds
        // in memory.
        Prefs.Close();

        using var store = SqlitePrefsStore.Open(path);
        Assert.True(store.TryGet("house0", out var house0));
        // The value from before the failed transaction, so "overwritten" was rolled back.
        Assert.Equal("дом", house0.StringValue);
        Assert.True(store.TryGet("house1", out var house1));
        Assert.Equal("второй дом", house1.StringValue);
        Assert.True(store.TryGet("houses", out var houses));
        Assert.Equal(2, houses.IntValue);
    }
}
