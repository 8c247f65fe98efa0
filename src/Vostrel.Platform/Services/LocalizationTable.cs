using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// The localisation table: terms looked up in the current language. It holds one or more
/// translation sheets (sources); a term is looked up in them in order. The sheets are read on
/// first use; the current language starts as the device's and falls back to the first one.
/// </summary>
public static class LocalizationTable
{
    public const string DefaultResourcePath = "Localization/Terms";

    private static readonly object Gate = new();
    private static List<LocalizationSource>? _sources;
    private static string? _language;
    private static string _resourcePath = DefaultResourcePath;

    /// <summary>Which content file the table reads; changing it drops the loaded sheets.</summary>
    public static string ResourcePath
    {
        get { lock (Gate) return _resourcePath; }
        set
        {
            ArgumentException.ThrowIfNullOrWhiteSpace(value);
            lock (Gate)
            {
                _resourcePath = value;
                _sources = null;
            }
        }
    }

    public static IReadOnlyList<LocalizationSource> Sources
    {
        get
        {
            lock (Gate)
            {
                if (_sources != null) return _sources;
                var source = new LocalizationSource(_resourcePath);
                source.LoadNow();
                return _sources = [source];
            }
        }
    }

    public static IReadOnlyList<string> Languages => Sources[0].Data.Languages.Select(l => l.Name).ToArray();

    /// <summary>The language's name ("English"); set by name or code, unknown ones are refused.</summary>
    public static string CurrentLanguage
    {
        get
        {
            var data = Sources[0].Data;
            string? chosen;
            lock (Gate) chosen = _language;
            var index = data.LanguageIndex(chosen);
            if (index < 0) index = Math.Max(0, data.LanguageIndex(DeviceInfo.LanguageCode));
            return data.Languages[index].Name;
        }
        set
        {
            var index = Sources[0].Data.LanguageIndex(value);
            if (index < 0)
            {
                Log.Warning("Localization: unknown language " + value);
                return;
            }
            lock (Gate) _language = Sources[0].Data.Languages[index].Name;
        }
    }

    public static string CurrentLanguageCode
    {
        get
        {
            var data = Sources[0].Data;
            return data.Languages[Math.Max(0, data.LanguageIndex(CurrentLanguage))].Code;
        }
    }

    /// <summary>The text of a term in a language (the current one when none is given), or "".</summary>
    public static string GetTranslation(string term, string? language = null)
    {
        if (string.IsNullOrEmpty(term)) return "";
        language ??= CurrentLanguage;
        foreach (var source in Sources)
        {
            var data = source.Data;
            var text = data.Get(term, data.LanguageIndex(language));
            if (text.Length > 0) return text;
        }
        return "";
    }
}
