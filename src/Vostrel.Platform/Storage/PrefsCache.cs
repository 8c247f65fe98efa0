namespace Vostrel.Platform.Storage;

/// <summary>
/// The in-memory copy of the preferences, with an undo journal per open transaction level so a
/// failed transaction puts back exactly what it changed. Not thread-safe: its owner locks.
/// </summary>
internal sealed class PrefsCache
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);

    // One journal per open level: the value each touched key had when the level began
    // (null when the key did not exist).
    private readonly Stack<Dictionary<string, PrefValue?>> _journals = new();

    public int Count => _values.Count;

    public int Depth => _journals.Count;

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    public bool Contains(string key) => _values.ContainsKey(key);

    /// <summary>Fills the cache at open; bypasses the journal.</summary>
    public void Load(string key, PrefValue value) => _values[key] = value;

    public void Set(string key, PrefValue value)
    {
        Remember(key);
        _values[key] = value;
    }

    public void Remove(string key)
    {
        Remember(key);
        _values.Remove(key);
    }

    public void Clear()
    {
        if (_journals.Count > 0)
        {
            foreach (var key in _values.Keys) Remember(key);
        }
        _values.Clear();
    }

    public void BeginLevel() => _journals.Push(new Dictionary<string, PrefValue?>(StringComparer.Ordinal));

    /// <summary>Keeps the level's changes; the enclosing level inherits what it must undo.</summary>
    public void CommitLevel()
    {
        var journal = _journals.Pop();
        if (_journals.Count == 0) return;
        var parent = _journals.Peek();
        foreach (var (key, old) in journal) parent.TryAdd(key, old);
    }

    public void RollbackLevel()
    {
        var journal = _journals.Pop();
        foreach (var (key, old) in journal)
        {
            if (old is { } value) _values[key] = value;
            else _values.Remove(key);
        }
    }

    private void Remember(string key)
    {
        if (_journals.Count == 0) return;
        var journal = _journals.Peek();
        if (journal.ContainsKey(key)) return;
        journal[key] = _values.TryGetValue(key, out var old) ? old : null;
    }
}
