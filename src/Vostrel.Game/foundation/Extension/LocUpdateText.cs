/*
 * Awake subscribes to the first localization source, the first update runs the callback, and
 * OnDestroy drops the subscription if the object goes earlier.
 */
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Extension;

/// <summary>Runs its callback once when the next import of the translation sheet completes, then leaves.</summary>
public sealed class LocUpdateText : Component
{
    public Action? callback;

    private LocalizationSource? _source;

    public void Ini(Action? action) => callback = action;

    protected override void Awake()
    {
        _source = LocalizationTable.Sources[0];
        _source.SheetUpdated += OnSheetUpdated;
    }

    protected override void OnDestroy()
    {
        if (_source != null) _source.SheetUpdated -= OnSheetUpdated;
        _source = null;
    }

    private void OnSheetUpdated(LocalizationSource source, bool newData, string error)
    {
        // Unsubscribing first stops an update raised inside the callback from running it twice;
        // the callback runs even when error is set.
        if (_source != null) _source.SheetUpdated -= OnSheetUpdated;
        _source = null;
        callback?.Invoke();
        Destroy(this);
    }
}
