using System.Globalization;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Shell;

/// <summary>The date of the installation's first run, made once, and whether this run is that one.</summary>
public static class FirstRunData
{
    public const string firstRunData = "firstRunData";

    public const string DateFormat = "dd-MM-yyyy HH:mm";

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    private static DateTime _time;
    private static bool _firstSession;

    /// <summary>
    /// The first-run date in UTC. A stored text that does not parse is replaced by the present
    /// time without making this the first run.
    /// </summary>
    public static DateTime RunData
    {
        get
        {
            if (_time.Ticks != 0) return _time;
            if (Prefs.HasKey(firstRunData))
            {
                var stored = Prefs.GetString(firstRunData);
                if (DateTime.TryParseExact(stored, DateFormat, EnUs, DateTimeStyles.None, out var parsed))
                {
                    _time = parsed;
                    return _time;
                }
            }
            else
            {
                _firstSession = true;
            }
            _time = Time.UtcNow;
            Prefs.SetString(firstRunData, _time.ToString(DateFormat, EnUs));
            return _time;
        }
    }

    public static bool IsFirstSession => _firstSession || !Prefs.HasKey(firstRunData);
}
