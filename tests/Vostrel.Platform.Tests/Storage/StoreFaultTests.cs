/*
 * Puts the SQLite preferences store, the log sink and the data folder lock through bad disk
 * conditions. Most store tests follow one path: write a house, close the store, damage or restrict
 * the file, open it again, then check both what the store answers and what the disk holds. File
 * bytes are compared after the store is closed, so that anything written on closing would show.
 * Two helpers go to the database by plain SQL, past the store, to set up or confirm its content
 * independently.
 */
using Microsoft.Data.Sqlite;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using Vostrel.Platform.Tests.Core;
using Vostrel.Tests.Shared;

namespace Vostrel.Platform.Tests.Storage;

/// <summary>
/// The store's answers to what a player's disk can be: a file of a newer game, an empty file, a
/// read-only folder, a full disk, and a backup of prefs.db alone. None of them may lose a house.
/// </summary>
public sealed class StoreFaultTests
{
    /// <summary>
    /// More than 3,000 characters, compared whole, so a value cut short would be noticed.
    /// </summary>
    private static readonly string House = "{\"v\":1,\"objItem\":[]} " + new string('x', 3000);

    [Fact]
    public void A_store_of_a_newer_game_is_read_never_moved_aside_nor_changed()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using (var store = SqlitePrefsStore.Open(path)) store.Set("0.0", PrefValue.FromString(House));
        // Done with the first store closed; the higher number is what makes the next opening take
        // the file for a newer game's.
        SetUserVersion(path, 2);
        // Taken after the version change, so the comparison at the end covers only what the second
        // opening did.
        var before = File.ReadAllBytes(path);

        using var log = new CapturingLog();
        using (var store = SqlitePrefsStore.Open(path))
        {
            Assert.Null(store.MovedAsidePath);
            Assert.NotNull(store.ReadOnlyReason);
            Assert.True(store.TryGet("0.0", out var house));
            Assert.Equal(House, house.StringValue);
            // Changes live for the run, never in the newer game's file.
            store.Set("0.0", PrefValue.FromString(""));
            // The transaction path must be as harmless to the file as a plain Set.
            store.Transaction(() => store.Set("0.1", PrefValue.FromInt(1)));
            Assert.True(store.TryGet("0.0", out var changed));
            Assert.Equal("", changed.StringValue);
        }
        Assert.True(log.Has(LogType.Warning, "newer version"));
        Assert.Empty(Directory.GetFiles(folder.Path, "*corrupt*"));
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Fact]
    public void An_empty_file_starts_a_new_store_with_a_warning()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        File.WriteAllBytes(path, []);
        using var log = new CapturingLog();
        using (var store = SqlitePrefsStore.Open(path))
        {
            // An empty file holds nothing to protect, so the store is writable, not read-only.
            Assert.Null(store.ReadOnlyReason);
            store.Set("a", PrefValue.FromInt(1));
        }
        Assert.True(log.Has(LogType.Warning, "is empty (0 bytes)"));
    }

    [Fact]
    public void An_empty_file_beside_a_log_that_holds_a_house_goes_aside_with_the_log()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        byte[] wal;
        using (var store = SqlitePrefsStore.Open(path))
        {
            store.Set("0.0", PrefValue.FromString(House));
            // Read while the store is open, because closing folds the log into the database and
            // the pages would be gone from it.
            wal = File.ReadAllBytes(path + "-wal");
        }
        Assert.NotEmpty(wal);
        // Now the database is empty and the log beside it holds the only copy of the house.
        File.WriteAllBytes(path, []);
        File.WriteAllBytes(path + "-wal", wal);

        using var log = new CapturingLog();
        string? aside;
        using (var store = SqlitePrefsStore.Open(path))
        {
            aside = store.MovedAsidePath;
            Assert.NotNull(aside);
            // The store in use starts afresh and does not pick up the old log.
            Assert.False(store.HasKey("0.0"));
        }
        // SQLite finds a log by the database's name plus "-wal", so both files must move under the
        // same new name to stay a pair.
        Assert.Equal(wal, File.ReadAllBytes(aside + "-wal"));
        Assert.Empty(File.ReadAllBytes(aside));
        Assert.True(log.Has(LogType.Warning, "beside a write-ahead log"));
    }

    [Fact]
    public void Closing_folds_the_write_ahead_log_so_prefs_db_alone_holds_everything()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.db");
        using (var store = SqlitePrefsStore.Open(path)) store.Set("0.0", PrefValue.FromString(House));
        // Either outcome is fine: no log at all, or one of zero length.
        Assert.False(File.Exists(path + "-wal") && new FileInfo(path + "-wal").Length > 0, "the WAL still holds pages");

        var backup = folder.File("backup.db");
        // Only the main file is copied, as a player's backup would do.
        File.Copy(path, backup);
        Assert.Equal(House, ReadRaw(backup, "0.0"));
    }

    [SmallFileSystemFact]
    public void A_read_only_folder_shows_the_houses_and_keeps_changes_for_the_run_only()
    {
        using var disk = SmallFileSystem.Mount(1024);
        var path = Path.Combine(disk.Path, "prefs.db");
        using (var store = SqlitePrefsStore.Open(path)) store.Set("0.0", PrefValue.FromString(House));
        // The store was closed on the line above, so nothing has the file open for writing at the
        // remount.
        disk.RemountReadOnly();
        var before = File.ReadAllBytes(path);

        using var log = new CapturingLog();
        using (var store = SqlitePrefsStore.Open(path))
        {
            Assert.NotNull(store.ReadOnlyReason);
            Assert.True(store.TryGet("0.0", out var house));
            Assert.Equal(House, house.StringValue);
            store.Set("0.1", PrefValue.FromString("new"));
            // The new key can be read back within the run although the file cannot take it.
            Assert.True(store.HasKey("0.1"));
        }
        Assert.True(log.Has(LogType.Warning, "cannot be written"));
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [SmallFileSystemFact]
    public void On_a_full_disk_a_save_fails_loudly_and_the_stored_house_stays()
    {
        using var disk = SmallFileSystem.Mount(1024);
        var path = Path.Combine(disk.Path, "prefs.db");
        // Not a using declaration, because this store must be closed before the same file is
        // opened again further down.
        var store = SqlitePrefsStore.Open(path);
        try
        {
            store.Set("0.0", PrefValue.FromString(House));
            disk.Fill();
            // 200,000 characters more than the stored house, too many for what the full disk has
            // left.
            var bigger = House + new string('y', 200_000);
            Assert.Throws<PrefsWriteException>(() => store.Transaction(() => store.Set("0.0", PrefValue.FromString(bigger))));
            Assert.Throws<PrefsWriteException>(() => store.Set("0.0", PrefValue.FromString(bigger)));
            // The failed writes must not show in the open store either: it still answers with the
            // old value.
            Assert.True(store.TryGet("0.0", out var kept));
            Assert.Equal(House, kept.StringValue);
        }
        finally
        {
            store.Dispose();
        }
        // Frees the space that Fill took, so that the reopened store has room to work.
        File.Delete(Path.Combine(disk.Path, "filler"));
        // A fresh store has no memory of the run, so this answer comes from the disk.
        using var reopened = SqlitePrefsStore.Open(path);
        Assert.True(reopened.TryGet("0.0", out var house));
        Assert.Equal(House, house.StringValue);
    }

    [SmallFileSystemFact]
    public void A_log_file_on_a_full_disk_never_throws()
    {
        using var disk = SmallFileSystem.Mount(256);
        var sink = new FileLogSink(Path.Combine(disk.Path, "vostrel.log"));
        disk.Fill(leaveBytes: 2000);
        // Lines of over 100 characters, 500 times, come to more than 50,000 bytes against about
        // 2,000 free.
        for (var i = 0; i < 500; i++) sink.Write(LogType.Log, "line " + i + " " + new string('z', 100));
        // Closing may flush what is left, so it is part of the check. There is no assertion: an
        // exception from any call fails the test.
        sink.Dispose();
    }

    [Fact]
    public void One_game_holds_a_data_folder_and_lets_go_of_it_when_done()
    {
        using var folder = new TempFolder();
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var first));
        // A second attempt reports failure through its result, with a null lock, and does not wait
        // or throw.
        Assert.False(DataFolderLock.TryAcquire(folder.Path, out var second));
        Assert.Null(second);
        first!.Dispose();
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var third));
        third!.Dispose();
    }

    private static void SetUserVersion(string path, int version)
    {
        // Pooling is off so that disposing really closes the file; a pooled connection would keep
        // it open while the test goes on.
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA user_version = " + version;
        command.ExecuteNonQuery();
    }

    private static string? ReadRaw(string path, string key)
    {
        // ReadWrite, unlike the default mode, does not create a missing file, so a lost backup
        // fails here and does not read as empty.
        var builder = new SqliteConnectionStringBuilder { DataSource = path, Pooling = false, Mode = SqliteOpenMode.ReadWrite };
        using var connection = new SqliteConnection(builder.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT value FROM prefs WHERE key = $key";
        command.Parameters.AddWithValue("$key", key);
        // Null when the key has no row or its value is not text.
        return command.ExecuteScalar() as string;
    }
}
