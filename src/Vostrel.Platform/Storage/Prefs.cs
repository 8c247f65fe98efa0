using Vostrel.Platform.Core;

namespace Vostrel.Platform.Storage;

/// <summary>
/// The game's stored preferences: typed keys that outlive the process. Every set is written
/// through at once, so <see cref="Save"/> has nothing left to do. If the game reads or writes
/// before anyone called <see cref="Open"/>, the SQLite file in the data folder is opened then.
/// Safe to call from any thread.
/// </summary>
public static class Prefs
{
    public const string DefaultFileName = "prefs.db";

    private static readonly object Gate = new();
    [KeptAcrossReset]
    private static IPrefsStore? _store;

    // The in-memory store taken when no file could be opened; a store opened by a caller is theirs.
    private static IPrefsStore? _fallback;
    private const string FallbackReason = "the preferences file could not be opened";

    /// <summary>Whether a store is open (nothing is opened by asking).</summary>
    public static bool IsOpen
    {
        get { lock (Gate) return _store != null; }
    }

    /// <summary>
    /// Why nothing set now reaches the disk (the store is read-only, or none could be opened and
    /// the preferences live in memory); null while changes are saved. Asking opens the store.
    /// </summary>
    public static string? ReadOnlyReason
    {
        get { lock (Gate) return Store() is var store && ReferenceEquals(store, _fallback) ? FallbackReason : store.ReadOnlyReason; }
    }

    /// <summary>Makes <paramref name="store"/> the one in use; Prefs owns and disposes it.</summary>
    public static void Open(IPrefsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        lock (Gate)
        {
            if (ReferenceEquals(_store, store)) return;
            _store?.Dispose();
            _store = store;
        }
    }

    /// <summary>Disposes the store in use; the next call opens the default one again.</summary>
    public static void Close()
    {
        lock (Gate)
        {
            _store?.Dispose();
            _store = null;
        }
    }

    public static int GetInt(string key, int defaultValue = 0)
    {
        lock (Gate)
        {
            return Store().TryGet(key, out var value) && value.Type == PrefType.Int ? value.IntValue : defaultValue;
        }
    }

    public static float GetFloat(string key, float defaultValue = 0f)
    {
        lock (Gate)
        {
            return Store().TryGet(key, out var value) && value.Type == PrefType.Float ? value.FloatValue : defaultValue;
        }
    }

    public static string GetString(string key, string defaultValue = "")
    {
        lock (Gate)
        {
            return Store().TryGet(key, out var value) && value.Type == PrefType.String
                ? value.StringValue ?? string.Empty
                : defaultValue;
        }
    }

    public static void SetInt(string key, int value)
    {
        lock (Gate) Store().Set(key, PrefValue.FromInt(value));
    }

    public static void SetFloat(string key, float value)
    {
        lock (Gate) Store().Set(key, PrefValue.FromFloat(value));
    }

    public static void SetString(string key, string? value)
    {
        lock (Gate) Store().Set(key, PrefValue.FromString(value));
    }

    public static bool HasKey(string key)
    {
        lock (Gate) return Store().HasKey(key);
    }

    public static void DeleteKey(string key)
    {
        lock (Gate) Store().Delete(key);
    }

    public static void DeleteAll()
    {
        lock (Gate) Store().DeleteAll();
    }

    /// <summary>Kept for the game's calls: every set is already on disk.</summary>
    public static void Save()
    {
    }

    /// <summary>
    /// Runs <paramref name="action"/> (which calls the setters here) so that all its changes are
    /// kept or, if it throws, none. A house save uses this so a failure never leaves half a house.
    /// </summary>
    public static void Transaction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (Gate) Store().Transaction(action);
    }

    // Callers hold Gate.
    private static IPrefsStore Store() => _store ??= OpenDefault();

    private static IPrefsStore OpenDefault()
    {
        string? path = null;
        try
        {
            path = Path.Combine(DataFolders.EnsureDataDir(), DefaultFileName);
            return SqlitePrefsStore.Open(path);
        }
        catch (Exception e)
        {
            // The game must still start; it just forgets its settings when it quits.
            Log.Exception(e, "Prefs");
            Log.Error($"Preferences could not be opened at {path ?? DataFolders.DataDir}; keeping them in memory only.");
            return _fallback = new InMemoryPrefsStore();
        }
    }
}
