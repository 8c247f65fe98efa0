using System.Globalization;
using Microsoft.Data.Sqlite;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Storage;

/// <summary>
/// Preferences in one SQLite table, written through: every set or delete is its own committed
/// statement (or part of a committed <see cref="Transaction"/>), in WAL mode with full sync, so a
/// process killed right after a set loses nothing. Reads come from a cache filled at open. A file
/// that is not a sound database of ours is moved aside and a fresh one started, so the game always
/// starts.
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

    private readonly object _gate = new();
    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly SqliteCommand _deleteAll;
    private readonly PrefsCache _cache;
    private bool _failedInTransaction;
    private bool _disposed;

    private SqlitePrefsStore(string filePath, SqliteConnection connection, PrefsCache cache, string? movedAsidePath)
    {
        FilePath = filePath;
        MovedAsidePath = movedAsidePath;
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

    /// <summary>
    /// Opens (or creates) the store at <paramref name="path"/>. A corrupt file, a failing integrity
    /// check or a foreign schema is moved aside with a warning and replaced by an empty store.
    /// Throws only when no store can be opened there at all (for example, a read-only folder).
    /// </summary>
    public static SqlitePrefsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var fullPath = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);

        try
        {
            return OpenFile(fullPath, null);
        }
        catch (Exception e) when (IsBadFile(e))
        {
            var movedTo = MoveAside(fullPath);
            Log.Warning($"Preferences file {fullPath} could not be used ({e.Message}); " +
                        $"moved it to {movedTo} and started with empty preferences.");
            return OpenFile(fullPath, movedTo);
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
            Execute(level == 0 ? "BEGIN IMMEDIATE" : $"SAVEPOINT level{level}");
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
                throw new InvalidOperationException("A write inside the preferences transaction failed; nothing of it was kept.");
            }

            try
            {
                Execute(level == 0 ? "COMMIT" : $"RELEASE level{level}");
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
            // Pooling is off, so this really closes the file (and checkpoints the WAL into it).
            _connection.Dispose();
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
        if (_failedInTransaction)
            throw new InvalidOperationException("An earlier write in this preferences transaction failed; it will be rolled back.");
        try
        {
            command.ExecuteNonQuery();
        }
        catch (SqliteException) when (_cache.Depth > 0)
        {
            _failedInTransaction = true;
            throw;
        }
    }

    private void Rollback(int level)
    {
        _cache.RollbackLevel();
        try
        {
            // SQLite ends the transaction by itself after some failures; only undo what is still open.
            if (InSqlTransaction())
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
}
