using System.Globalization;
using Microsoft.Data.Sqlite;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Storage;

/// <summary>
/// Preferences in one SQLite table, written through: every set or delete is its own committed
/// statement (or part of a committed <see cref="Transaction"/>), in WAL mode with full sync, so a
/// process killed right after a set loses nothing. Reads come from a cache filled at open. A file
/// that is not a sound database of ours is moved aside and a fresh one started, so the game always
/// starts. A file that can be read but not written (a read-only folder, a store of a newer version
/// of the game) is read from a private copy and never written: changes then last for this run only.
/// </summary>
public sealed class SqlitePrefsStore : IPrefsStore
{
    // Stamped in the file header so a stranger's database is never mistaken for ours ("VSTR").
    private const int ApplicationId = 0x56535452;
    private const int SchemaVersion = 1;
    private const string CreateTableSql = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type INTEGER NOT NULL, value)";

    // SQLite primary result codes that mean the file itself is bad, not that it is busy.
    private const int SqliteCorrupt = 11;
    private const int SqliteFormat = 24;
    private const int SqliteNotADatabase = 26;
    private const string ReadOnlyCopyPrefix = "vostrel-readonly-";

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly PrefsCache _cache;
    private bool _failedInTransaction;
    private bool _disposed;
    private bool _refusedWriteLogged;
    private readonly string? _copyFolder;

    private SqlitePrefsStore(string filePath, SqliteConnection connection, PrefsCache cache, string? movedAsidePath,
        string? readOnlyReason = null, string? copyFolder = null)
    {
        FilePath = filePath;
        MovedAsidePath = movedAsidePath;
        ReadOnlyReason = readOnlyReason;
        _copyFolder = copyFolder;
        _connection = connection;
        _cache = cache;

        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            "INSERT INTO prefs (key, type, value) VALUES ($key, $type, $value) " +
            "ON CONFLICT (key) DO UPDATE SET type = excluded.type, value = excluded.value";
        _upsert.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));
        _upsert.Parameters.Add(new SqliteParameter("$type", SqliteType.Integer));
        _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });

        _delete = connection.CreateCommand();
        _delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        _delete.Parameters.Add(new SqliteParameter("$key", SqliteType.Text));

        _deleteAll = connection.CreateCommand();
        _deleteAll.CommandText = "DELETE FROM prefs";
    }

    /// <summary>The database file.</summary>
    public string FilePath { get; }

    /// <summary>Where an unreadable file found at open was moved to; null when none was.</summary>
    public string? MovedAsidePath { get; }

    public string? ReadOnlyReason { get; }

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A corrupt file, a failing integrity
    /// check or a foreign schema is moved aside with a warning and replaced by an empty store. A
    /// store written by a newer version of the game, or one whose folder cannot be written, is
    /// opened read-only (<see cref="ReadOnlyReason"/>). Throws only when no store can be opened
    /// there at all (for example, a read-only folder without a store in it).
    /// </summary>
    public static SqlitePrefsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        var info = new FileInfo(fullPath);
        if (info.Exists && info.Length == 0)
        {
            var log = new FileInfo(fullPath + "-wal");
            if (log.Exists && log.Length > 0)
            {
                // SQLite would take the empty file for a new database and drop the log, and with it
                // every house written since the last fold: both go aside together, untouched.
                var movedTo = MoveAside(fullPath);
                Log.Warning($"Preferences file {fullPath} is empty (0 bytes) beside a write-ahead log of {log.Length} bytes; " +
                            $"moved both to {movedTo} and started with empty preferences.");
                return OpenFile(fullPath, movedTo);
            }
            Log.Warning($"Preferences file {fullPath} is empty (0 bytes); starting a new store in it.");
        }

        try
        {
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            return OpenFile(fullPath, null);
        }
        catch (NewerStoreException e)
        {
            Log.Warning($"Preferences file {fullPath} {e.Message}; it is read, never changed, and nothing is saved in this run.");
            return OpenReadOnlyCopy(fullPath, "it was written by a newer version of the game");
        }
        catch (Exception e) when (IsBadFile(e))
        {
            var movedTo = MoveAside(fullPath);
            Log.Warning($"Preferences file {fullPath} could not be used ({e.Message}); " +
                        $"moved it to {movedTo} and started with empty preferences.");
            return OpenFile(fullPath, movedTo);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException && File.Exists(fullPath))
        {
            Log.Warning($"Preferences file {fullPath} cannot be written ({e.Message}); it is read, never changed, and nothing is saved in this run.");
            return OpenReadOnlyCopy(fullPath, "its folder cannot be written");
        }
    }

    public bool TryGet(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.TryGet(key, out value);
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            return _cache.Contains(key);
        }
    }

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            _upsert.Parameters["$key"].Value = key;
            _upsert.Parameters["$type"].Value = (int)value.Type;
            _upsert.Parameters["$value"].Value = ToColumn(value);
            Write(_upsert);
            _cache.Set(key, value);
        }
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            ThrowIfDisposed();
            // Always hit the table: a row skipped as unreadable at open is not in the cache.
            _delete.Parameters["$key"].Value = key;
            Write(_delete);
            _cache.Remove(key);
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            ThrowIfDisposed();
            Write(_deleteAll);
            _cache.Clear();
        }
    }

    public void Transaction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            ThrowIfDisposed();
            var level = _cache.Depth;
            // Nested levels are savepoints, so an inner failure the caller catches undoes only itself.
            ExecuteWrite(level == 0 ? "BEGIN IMMEDIATE" : $"SAVEPOINT level{level}");
            if (level == 0) _failedInTransaction = false;
            _cache.BeginLevel();

            try
            {
                action();
            }
            catch
            {
                Rollback(level);
                throw;
            }

            if (_failedInTransaction)
            {
                // A write failed, the action swallowed it, and SQLite may have dropped the whole
                // transaction with it: committing now would keep half of the changes.
                Rollback(level);
                throw new PrefsWriteException("A write inside the preferences transaction failed; nothing of it was kept.");
            }

            try
            {
                ExecuteWrite(level == 0 ? "COMMIT" : $"RELEASE level{level}");
            }
            catch
            {
                Rollback(level);
                throw;
            }
            _cache.CommitLevel();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _upsert.Dispose();
            _delete.Dispose();
            _deleteAll.Dispose();
            if (ReadOnlyReason == null)
            {
                // Everything into prefs.db itself, so the one file a player backs up holds every house.
                try { Execute("PRAGMA wal_checkpoint(TRUNCATE)"); }
                catch (SqliteException e) { Log.Warning($"Preferences file {FilePath}: the write-ahead log could not be folded in ({e.Message})."); }
            }
            // Pooling is off, so this really closes the file (and, as the last connection, removes the WAL).
            _connection.Dispose();
            if (_copyFolder != null)
            {
                try { Directory.Delete(_copyFolder, recursive: true); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("Prefs: cannot remove " + _copyFolder + ": " + e.Message); }
            }
        }
    }

    /// <summary>
    /// Reads a store that must not be changed from a copy in a private temporary folder: SQLite
    /// needs to write beside a WAL database even to read it, and the original stays exactly as found.
    /// </summary>
    private static SqlitePrefsStore OpenReadOnlyCopy(string path, string reason)
    {
        var folder = Path.Combine(Path.GetTempPath(), ReadOnlyCopyPrefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var copy = Path.Combine(folder, Path.GetFileName(path));
        SqliteConnection? connection = null;
        try
        {
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = copy,
                Mode = SqliteOpenMode.ReadWrite,
                Pooling = false,
            }.ToString());
            connection.Open();
            PrefsCache cache;
            try
            {
                cache = LoadCache(connection, path);
            }
            catch (SqliteException e)
            {
                // A newer layout may have moved the values elsewhere: nothing to show, and nothing is lost.
                Log.Warning($"Preferences file {path}: its values cannot be read ({e.Message}); starting with none for this run.");
                cache = new PrefsCache();
            }
            return new SqlitePrefsStore(path, connection, cache, null, reason, folder);
        }
        catch
        {
            connection?.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
            throw;
        }
    }

    private static SqlitePrefsStore OpenFile(string path, string? movedAsidePath)
    {
        var connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling, Dispose closes the file, so it can be moved or deleted afterwards.
            Pooling = false,
        }.ToString();

        var connection = new SqliteConnection(connectionString);
        try
        {
            connection.Open();
            // SQLite quietly opens a write-protected file for reading only; every set would then fail.
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
                throw new UnauthorizedAccessException("the file can only be read");
            // Read-only checks first, so a file that is going to be moved aside stays as found.
            CheckIntegrity(connection);
            var isEmpty = CheckSchema(connection);

            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Log.Warning($"Preferences file {path} is in journal mode '{mode}' instead of WAL.");
            // FULL rather than NORMAL: NORMAL under WAL survives a killed process but may lose the
            // last commits on power loss, and a lost house is worth more than a sync per set.
            Execute(connection, "PRAGMA synchronous = FULL");

            if (isEmpty) CreateSchema(connection);
            var cache = LoadCache(connection, path);
            return new SqlitePrefsStore(path, connection, cache, movedAsidePath);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static void CheckIntegrity(SqliteConnection connection)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "PRAGMA integrity_check";
        using var reader = command.ExecuteReader();
        var first = reader.Read() ? reader.GetValue(0) as string : null;
        if (!string.Equals(first, "ok", StringComparison.Ordinal))
            throw new InvalidDataException($"integrity check failed: {first ?? "no answer"}");
    }

    /// <summary>True when the file has no schema yet; throws when its schema is not ours.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var objects = new List<(string Type, string Name, string Sql)>();
        using (var command = connection.CreateCommand())
        {
            // Automatic indexes have no SQL; everything else a stranger made does.
            command.CommandText = "SELECT type, name, sql FROM sqlite_master WHERE sql IS NOT NULL";
            using var reader = command.ExecuteReader();
            while (reader.Read()) objects.Add((reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }
        if (objects.Count == 0) return true;

        var applicationId = Convert.ToInt64(Scalar(connection, "PRAGMA application_id"), CultureInfo.InvariantCulture);
        var version = Convert.ToInt64(Scalar(connection, "PRAGMA user_version"), CultureInfo.InvariantCulture);
        if (applicationId == ApplicationId && version > SchemaVersion)
            throw new NewerStoreException($"was written by a newer version of the game (store version {version}, this game knows {SchemaVersion})");
        var ours = applicationId == ApplicationId
                   && version == SchemaVersion
                   && objects.Count == 1
                   && objects[0] is ("table", "prefs", CreateTableSql);
        if (!ours)
        {
            var names = string.Join(", ", objects.Select(o => o.Type + " " + o.Name));
            throw new InvalidDataException(
                $"schema is not ours (application id {applicationId}, version {version}, objects: {names})");
        }
        return false;
    }

    private static void CreateSchema(SqliteConnection connection)
    {
        // Table and header stamps in one transaction: a kill in between leaves an empty file.
        Execute(connection, "BEGIN IMMEDIATE");
        try
        {
            Execute(connection, CreateTableSql);
            Execute(connection, $"PRAGMA application_id = {ApplicationId}");
            Execute(connection, $"PRAGMA user_version = {SchemaVersion}");
            Execute(connection, "COMMIT");
        }
        catch
        {
            Execute(connection, "ROLLBACK");
            throw;
        }
    }

    private static PrefsCache LoadCache(SqliteConnection connection, string path)
    {
        var cache = new PrefsCache();
        var skipped = 0;
        string? firstSkipped = null;

        using var command = connection.CreateCommand();
        command.CommandText = "SELECT key, type, value FROM prefs";
        using var reader = command.ExecuteReader();
        while (reader.Read())
        {
            var key = reader.GetString(0);
            if (FromColumn(reader.GetValue(1), reader.GetValue(2)) is { } value)
            {
                cache.Load(key, value);
            }
            else
            {
                skipped++;
                firstSkipped ??= key;
            }
        }

        if (skipped > 0)
            Log.Warning($"Preferences file {path}: skipped {skipped} unreadable value(s), the first under key '{firstSkipped}'.");
        return cache;
    }

    private static object ToColumn(PrefValue value) => value.Type switch
    {
        PrefType.Int => (long)value.IntValue,
        // SQLite keeps NaN as NULL, so a NULL float reads back as NaN.
        PrefType.Float => float.IsNaN(value.FloatValue) ? DBNull.Value : (double)value.FloatValue,
        _ => value.StringValue ?? string.Empty,
    };

    /// <summary>The stored value, or null when the row does not hold what its type says.</summary>
    private static PrefValue? FromColumn(object type, object value)
    {
        if (type is not long kind) return null;
        switch ((PrefType)kind)
        {
            case PrefType.Int when value is long number && number is >= int.MinValue and <= int.MaxValue:
                return PrefValue.FromInt((int)number);
            case PrefType.Float when value is double real:
                return PrefValue.FromFloat((float)real);
            case PrefType.Float when value is long whole:
                return PrefValue.FromFloat(whole);
            case PrefType.Float when value is DBNull:
                return PrefValue.FromFloat(float.NaN);
            case PrefType.String when value is string text:
                return PrefValue.FromString(text);
            default:
                return null;
        }
    }

    private void Write(SqliteCommand command)
    {
        if (ReadOnlyReason != null)
        {
            if (!_refusedWriteLogged) Log.Warning($"Preferences file {FilePath}: changes are kept for this run only ({ReadOnlyReason}).");
            _refusedWriteLogged = true;
            return;
        }
        if (_failedInTransaction)
            throw new PrefsWriteException("An earlier write in this preferences transaction failed; it will be rolled back.");
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException e)
        {
            if (_cache.Depth > 0) _failedInTransaction = true;
            throw new PrefsWriteException($"Preferences file {FilePath} could not be written: {e.Message}", e);
        }
    }

    private void Rollback(int level)
    {
        _cache.RollbackLevel();
        try
        {
            // SQLite ends the transaction by itself after some failures; only undo what is still open.
            if (ReadOnlyReason == null && InSqlTransaction())
                Execute(level == 0 ? "ROLLBACK" : $"ROLLBACK TO level{level}; RELEASE level{level}");
        }
        catch (SqliteException e)
        {
            Log.Exception(e, "Prefs rollback");
        }
        if (level == 0) _failedInTransaction = false;
    }

    private bool InSqlTransaction() => SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) == 0;

    private void Execute(string sql) => Execute(_connection, sql);

    /// <summary>A statement that changes the file: skipped in read-only mode, its failure a <see cref="PrefsWriteException"/>.</summary>
    private void ExecuteWrite(string sql)
    {
        if (ReadOnlyReason != null) return;
        try
        {
            Execute(sql);
        }
        catch (SqliteException e)
        {
            throw new PrefsWriteException($"Preferences file {FilePath} could not be written: {e.Message}", e);
        }
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        return command.ExecuteScalar();
    }

    private static bool IsBadFile(Exception e) => e switch
    {
        InvalidDataException => true,
        SqliteException sqlite => (sqlite.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteFormat or SqliteNotADatabase,
        _ => false,
    };

    /// <summary>Renames the file and its journals to prefs.db.corrupt-&lt;UTC stamp&gt;; returns the new name.</summary>
    private static string MoveAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(target); n++) target = $"{path}.corrupt-{stamp}-{n}";

        File.Move(path, target);
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
        {
            if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix, overwrite: true);
        }
        return target;
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    private sealed class NewerStoreException(string message) : Exception(message);
}
