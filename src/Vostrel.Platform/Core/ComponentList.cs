namespace Vostrel.Platform.Core;

/// <summary>
/// The components that get one kind of per-frame hook, in the order they were enabled.
/// Removal only marks; the list is compacted before the next pass, so hooks may enable and
/// disable components freely while it is walked.
/// </summary>
internal sealed class ComponentList
{
    private readonly List<Component> _items = new();
    private readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    private Component[] _snapshot = new Component[64];
    private bool _needsCompact;

    public int Count => _members.Count;

    public void Add(Component c)
    {
        if (_members.Add(c)) _items.Add(c);
    }

    public void Remove(Component c)
    {
        if (_members.Remove(c)) _needsCompact = true;
    }

    /// <summary>Calls the hook on every member that is still running; members added during the pass wait.</summary>
    public void ForEach(Action<Component> hook, string hookName, Func<Component, bool>? filter = null)
    {
        if (_needsCompact)
        {
            _items.RemoveAll(c => !_members.Contains(c));
            _needsCompact = false;
        }
        var count = _items.Count;
        if (_snapshot.Length < count) _snapshot = new Component[Math.Max(count, _snapshot.Length * 2)];
        _items.CopyTo(_snapshot);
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
