/*
 * Runs every read and change against one PrefsCache under a single lock, and gets all-or-nothing
 * transactions from that cache's undo journals.
 */
namespace Vostrel.Platform.Storage;

/// <summary>
/// Preferences that live only as long as the process: for tests, and the fallback when the
/// data folder cannot be written.
/// </summary>
public sealed class InMemoryPrefsStore : IPrefsStore
{
    private readonly object _gate = new();
    private readonly PrefsCache _cache = new();

    public bool TryGet(string key, out PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _cache.TryGet(key, out value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _cache.Contains(key);
    }

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _cache.Set(key, value);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) _cache.Remove(key);
    }

    public void DeleteAll()
    {
        lock (_gate) _cache.Clear();
    }

    public void Transaction(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        // The lock is re-entrant, so the action can call Set or Delete here on its own thread.
        lock (_gate)
        {
            _cache.BeginLevel();
            try
            {
                action();
            }
            catch
            {
                // Undoes this level only: a key changed from 1 to 2 inside reads 1 again.
                _cache.RollbackLevel();
                throw;
            }
            // A nested level hands its old values to the enclosing one, which can still undo them.
            _cache.CommitLevel();
        }
    }

    /// <summary>
    /// Nothing is released, so the values stay readable afterwards.
    /// </summary>
    public void Dispose()
    {
    }
}
