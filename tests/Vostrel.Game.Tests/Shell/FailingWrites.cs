using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Shell;

/// <summary>A store whose writes fail while switched on, as a full disk makes them fail; in memory unless given one to wrap.</summary>
public sealed class FailingWrites(IPrefsStore? inner = null) : IPrefsStore
{
    private readonly IPrefsStore _inner = inner ?? new InMemoryPrefsStore();

    public bool On { get; set; }

    public bool TryGet(string key, out PrefValue value) => _inner.TryGet(key, out value);
    public bool HasKey(string key) => _inner.HasKey(key);
    public void Set(string key, PrefValue value) => Write(() => _inner.Set(key, value));
    public void Delete(string key) => Write(() => _inner.Delete(key));
    public void DeleteAll() => Write(_inner.DeleteAll);
    public void Transaction(Action action) => _inner.Transaction(action);
    public void Dispose() => _inner.Dispose();

    private void Write(Action write)
    {
        if (On) throw new PrefsWriteException("database or disk is full");
        write();
    }
}
