namespace Vostrel.Platform.Core;

/// <summary>
/// The components that get one kind of per-frame hook, in the order they were enabled.
/// Removal only marks, so hooks may enable and disable components freely while the list is
/// walked; the engine compacts it at the end of every frame, after the deferred destruction,
/// so that nothing destroyed stays reachable through it past its frame.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> _items = new();
    private readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    private Component[] _snapshot = new Component[64];
    private bool _needsCompact;

    public int Count => _members.Count;

    /// <summary>Entries held, removed ones included until the next compaction.</summary>
    internal int HeldCount => _items.Count;

    public void Add(Component c)
    {
        if (_members.Add(c)) _items.Add(c);
    }

    public void Remove(Component c)
    {
        if (_members.Remove(c)) _needsCompact = true;
    }

    /// <summary>Drops the removed entries in place, keeping the order; allocates nothing.</summary>
    public void Compact()
    {
        if (!_needsCompact) return;
        _needsCompact = false;
        var kept = 0;
        for (var i = 0; i < _items.Count; i++)
        {
            var c = _items[i];
            if (_members.Contains(c)) _items[kept++] = c;
        }
        _items.RemoveRange(kept, _items.Count - kept);
    }

    /// <summary>Calls the hook on every member that is still running; members added during the pass wait.</summary>
    public void ForEach(Action<Component> hook, string hookName, Func<Component, bool>? filter = null)
    {
        Compact();
        var count = _items.Count;
        if (_snapshot.Length < count) _snapshot = new Component[Math.Max(count, _snapshot.Length * 2)];
        _items.CopyTo(_snapshot);
        // The pass walks a copy, so a compaction inside a hook cannot shift it.
        for (var i = 0; i < count; i++)
        {
            var c = _snapshot[i];
            _snapshot[i] = null!;
            if (!c.IsRunning || (filter != null && !filter(c))) continue;
            Lifecycle.Call(c, hook, hookName);
        }
    }

    public void Clear()
    {
        _items.Clear();
        _members.Clear();
        _needsCompact = false;
    }
}
