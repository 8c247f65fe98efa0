using Vostrel.Platform.Content;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// One translation sheet of the localisation table: a content file that can be imported again.
/// An import reads the file on a pool thread and applies it on the main thread at a later frame,
/// never inside the call that asked for it, then raises <see cref="SheetUpdated"/>.
/// </summary>
public sealed class LocalizationSource
{
    public const long MaxFileBytes = 8L * 1024 * 1024;

    private readonly object _gate = new();
    private LocalizationData _data = LocalizationData.Empty;
    private bool _importing;
    private int _importCount;

    public LocalizationSource(string resourcePath)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(resourcePath);
        ResourcePath = resourcePath;
    }

    public string ResourcePath { get; }

    public LocalizationData Data
    {
        get { lock (_gate) return _data; }
    }

    /// <summary>How many imports have been started, for diagnostics.</summary>
    public int ImportCount
    {
        get { lock (_gate) return _importCount; }
    }

    public bool IsImporting
    {
        get { lock (_gate) return _importing; }
    }

    /// <summary>(source, whether the texts changed, error text or ""), on the main thread.</summary>
    public event Action<LocalizationSource, bool, string>? SheetUpdated;

    /// <summary>Reads the sheet now, on this thread (the first load).</summary>
    public void LoadNow()
    {
        var data = Read(out var error);
        if (data == null)
        {
            Log.Warning("Localization: " + ResourcePath + ": " + error);
            return;
        }
        lock (_gate) _data = data;
    }

    /// <summary>
    /// Imports the sheet again. A forced import replaces the texts even when they look the same;
    /// otherwise only a changed sheet is applied. While one runs, another request is ignored.
    /// </summary>
    public void Import(bool force)
    {
        lock (_gate)
        {
            if (_importing) return;
            _importing = true;
            _importCount++;
        }
        Task.Run(() =>
        {
            var data = Read(out var error);
            Vostrel.Platform.Core.MainThread.Post(() => Complete(data, error, force));
        });
    }

    private void Complete(LocalizationData? data, string error, bool force)
    {
        bool changed;
        lock (_gate)
        {
            changed = data != null && !data.SameAs(_data);
            if (data != null && (changed || force)) _data = data;
            _importing = false;
        }
        try { SheetUpdated?.Invoke(this, changed, data == null ? error : ""); }
        catch (Exception e) { Log.Exception(e, "Localization update handler"); }
    }

    private LocalizationData? Read(out string error)
    {
        try
        {
            var file = ContentPaths.FindWithExtensions(ResourcePath, ".json");
            if (file == null)
            {
                error = "missing " + ResourcePath;
                return null;
            }
            var info = new FileInfo(file);
            if (info.Length > MaxFileBytes)
            {
                error = ResourcePath + " is over " + MaxFileBytes + " bytes";
                return null;
            }
            var text = Resources.Decode(File.ReadAllBytes(file));
            var skipped = new List<string>();
            var data = LocalizationData.Parse(text, out error, skipped);
            if (data != null && skipped.Count > 0)
                Log.Warning("Localization: skipped bad terms in " + ResourcePath + ": " + string.Join(", ", skipped.Take(10)));
            return data;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "cannot read " + ResourcePath + " (" + e.Message + ")";
            return null;
        }
    }
}
