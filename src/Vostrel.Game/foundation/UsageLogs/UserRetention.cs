/*
 * Decides whether a retention mark is due and sends it to the analytics server with the number of
 * days since the first run. SendIfNeed makes the decision and starts SendTime as a task on the
 * given observer. SendTime stores the mark only after a request without error, so a failed mark is
 * still due at the next call.
 */
using System.Collections;
using System.Globalization;
using Vostrel.Game.Foundation.Web;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using EngineLog = Vostrel.Platform.Core.Log;

namespace Vostrel.Game.Foundation.UsageLogs;

/// <summary>Reports once per mark how many days have passed since the first run.</summary>
public static class UserRetention
{
    public const string USER_RETETION = "UserRetentionData";
    public const string firstRunData = "firstRunData";
    public const string FirstRunFormat = "dd-MM-yyyy HH:mm";
    public const string sendURL = "/LogError/UserRetention.php?bundle={0}&mark={1}&days={2}";

    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    public static void SendIfNeed(string dataMark, Component observer)
    {
        DateTime firstRun;
        if (Prefs.HasKey(firstRunData))
        {
            // The stored text carries no offset, so it is read as UTC and kept in UTC; unreadable
            // text ends the call with nothing sent.
            if (!DateTime.TryParseExact(Prefs.GetString(firstRunData), FirstRunFormat, EnUs,
                    DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out firstRun))
            {
                EngineLog.Error("Can't get first run date");
                return;
            }
        }
        else
        {
            firstRun = Time.UtcNow;
        }

        // Marks compare as text: with "b" stored, "a" and "b" are skipped and "c" goes out.
        if (Prefs.HasKey(USER_RETETION)
            && string.Compare(dataMark, Prefs.GetString(USER_RETETION), CultureInfo.CurrentCulture, CompareOptions.None) <= 0)
            return;

        // The first run was stored in UTC, so the days are counted against UTC too.
        var countDays = (int)(Time.UtcNow - firstRun).TotalDays;
        if (observer == null || !observer.IsAlive) return;
        observer.StartTask(SendTime(dataMark, countDays));
    }

    /// <summary>
    /// The day count is fixed by the caller, so a long wait for the network does not raise it.
    /// </summary>
    public static IEnumerator SendTime(string dataMark, int countDays)
    {
        var server = ServerSettings.AnalyticsServer;
        if (server == null) yield break; // offline: the next call with this mark tries again
        var url = server + string.Format(CultureInfo.InvariantCulture, sendURL,
            Uri.EscapeDataString(Application.Identifier), Uri.EscapeDataString(dataMark ?? ""),
            Uri.EscapeDataString(countDays.ToString(CultureInfo.InvariantCulture)));

        while (!InternetConnection.IsExist) yield return Wait.Seconds(30f);

        // Null means still running, empty means success, and other text is the failure.
        string? error = null;
        using (new FastWebRequest.WebRequest().Request(url, (_, e) => error = e))
        {
            yield return Wait.Until(() => error != null);
        }
        if (error == "") Prefs.SetString(USER_RETETION, dataMark ?? "");
    }
}
