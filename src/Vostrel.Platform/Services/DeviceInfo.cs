using System.Globalization;
using System.Runtime.InteropServices;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Platform.Services;

/// <summary>
/// What the phone would tell about itself: a unique id (made once and kept in the preferences),
/// the language and region, the model, the operating system and the memory size.
/// </summary>
public static class DeviceInfo
{
    public const string UniqueIdKey = "platform.deviceUniqueIdentifier";

    private static string? _languageOverride;

    /// <summary>An id for this installation; survives restarts with the preferences.</summary>
    public static string UniqueIdentifier
    {
        get
        {
            var id = Prefs.GetString(UniqueIdKey);
            if (IsValidId(id)) return id;
            id = Guid.NewGuid().ToString("N");
            Prefs.SetString(UniqueIdKey, id);
            return id;
        }
    }

    /// <summary>Forces <see cref="LanguageCode"/> (tests, or the user's choice on the command line).</summary>
    public static string? LanguageOverride
    {
        get => _languageOverride;
        set => _languageOverride = string.IsNullOrWhiteSpace(value) ? null : value.Trim();
    }

    /// <summary>Two-letter language code: the override, then LANG/LC_ALL, then the UI culture.</summary>
    public static string LanguageCode
    {
        get
        {
            var chosen = _languageOverride ?? FromEnvironment();
            if (chosen != null) return chosen;
            var culture = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
            return culture is "iv" or "" ? "en" : culture;
        }
    }

    /// <summary>The language's English name ("English", "Russian", "German").</summary>
    public static string LanguageName
    {
        get
        {
            try { return CultureInfo.GetCultureInfo(LanguageCode).EnglishName.Split(' ')[0]; }
            catch (CultureNotFoundException) { return "English"; }
        }
    }

    public static string Region
    {
        get
        {
            try { return RegionInfo.CurrentRegion.TwoLetterISORegionName; }
            catch (ArgumentException) { return "US"; }
        }
    }

    public static string Model => "Desktop " + RuntimeInformation.OSArchitecture;

    public static string OperatingSystem => RuntimeInformation.OSDescription;

    public static int SystemMemoryMegabytes =>
        (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    private static bool IsValidId(string id) => id.Length is > 0 and <= 64 && id.All(char.IsAsciiLetterOrDigit);

    // LC_ALL beats LANG as in POSIX; "ru_RU.UTF-8" gives "ru", "C" and "POSIX" say nothing.
    private static string? FromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            var code = value.Split('_', '.', '@', '-')[0].ToLowerInvariant();
            if (code is "c" or "posix") continue;
            if (code.Length is 2 or 3 && code.All(char.IsAsciiLetterLower)) return code;
        }
        return null;
    }
}
