using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Extension;

/// <summary>
/// Localised text. A missing term gives empty text and starts one forced re-import of the
/// translation sheet; further misses wait until that import completes.
/// </summary>
public static class ExtensionLoc
{
    private static readonly List<Action> _termNotFound = new();
    private static bool _waitResult;

    public static bool IsReimporting => _waitResult;

    /// <summary>The translation of a term in the current language, or "".</summary>
    public static string Localize(this string str)
    {
        // Our languages read left to right, so the table's text is final; a caller fills in its own parameters.
        var text = LocalizationTable.GetTranslation(str);
        if (!string.IsNullOrEmpty(text)) return text;
        InvokeTermNotFound();
        return "";
    }

    /// <summary>
    /// Runs <paramref name="ifNotExist"/> now; when the term is missing it runs once more after the
    /// next import of the sheet, through a <see cref="LocUpdateText"/> on the observer's object.
    /// </summary>
    public static bool LocalizeText(this string str, Component observer, Action? ifNotExist)
    {
        ifNotExist?.Invoke();
        if (!string.IsNullOrEmpty(LocalizationTable.GetTranslation(str))) return true;
        if (observer != null && observer.IsAlive)
            observer.GameObject.AddComponent<LocUpdateText>().Ini(ifNotExist);
        InvokeTermNotFound();
        return false;
    }

    public static void AddOnTermNotFound(Action handler) => _termNotFound.Add(handler);

    public static void DelOnTermNotFound(Action handler)
    {
        var i = _termNotFound.LastIndexOf(handler);
        if (i >= 0) _termNotFound.RemoveAt(i);
    }

    public static void InvokeTermNotFound()
    {
        if (_waitResult) return;
        _waitResult = true;
        foreach (var handler in _termNotFound.ToArray()) handler();
    }

    /// <summary>Start-up hook: missing terms ask for a fresh sheet.</summary>
    public static void OnRuntimeMethodLoad() => AddOnTermNotFound(RequestUpdate);

    private static void RequestUpdate()
    {
        Log.Info("Request update");
        var source = LocalizationTable.Sources[0];
        source.SheetUpdated += OnImported;
        source.Import(force: true);
    }

    private static void OnImported(LocalizationSource source, bool newData, string error)
    {
        _waitResult = false;
        Log.Info("Localization import complete");
        Log.Error("resabve new data:" + (newData ? "True" : "False"));
        source.SheetUpdated -= OnImported;
        if (!string.IsNullOrEmpty(error)) Log.Error("Loc: " + error);
    }
}
