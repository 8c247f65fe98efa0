namespace Vostrel.Platform.Storage;

/// <summary>
/// Where <see cref="Prefs"/> keeps its keys. Every method may be called from any thread.
/// </summary>
public interface IPrefsStore : IDisposable
{
    bool TryGet(string key, out PrefValue value);

    bool HasKey(string key);

    /// <summary>Stores the value, replacing whatever the key held, whatever its type.</summary>
    void Set(string key, PrefValue value);

    void Delete(string key);

    void DeleteAll();

    /// <summary>
    /// Runs <paramref name="action"/> so that every change it makes is kept together or not at
    /// all: if it throws, the store is left as it was before and the exception goes on. Nested
    /// calls roll back only their own changes. Other threads wait until it ends, so the action
    /// must not wait on another thread that uses the store.
    /// </summary>
    void Transaction(Action action);

    /// <summary>
    /// Why changes are kept for this run only and never reach the disk (a read-only folder, a
    /// store from a newer version of the game); null when they are written.
    /// </summary>
    string? ReadOnlyReason => null;
}
