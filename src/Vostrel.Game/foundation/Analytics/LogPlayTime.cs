/*
 * Measures how long a picture is played by adding up the whole minutes between a resume and a
 * pause. NewGame or ContinueGame selects the current record, application pauses stop and restart
 * its clock, and GetTimeAndRemove closes it and returns the bucket. The current record is the same
 * object that sits in the store's array, so its changes go out with the next Save. Awake loads the
 * store and has to run before a game is started or continued.
 */
using System.Globalization;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Analytics;

/// <summary>
/// Play time per (pack, picture) pair, kept in the preference "gameTime" and reported as a bucket
/// of minutes. Times are UTC, written in the general form of "en-US".
/// </summary>
public sealed class LogPlayTime : Component
{
    private static readonly CultureInfo EnUs = CultureInfo.GetCultureInfo("en-US");

    private HistoryStore _historyStore = new();
    private History? _currentGameSession;

    internal HistoryStore Store => _historyStore;

    internal History? Current => _currentGameSession;

    public void NewGame(int packId, int imageId)
    {
        var record = new History { idPack = packId, idImg = imageId, totalMin = 0, lastOpen = Now() };
        _historyStore.Add(record);
        _currentGameSession = record;
    }

    public void ContinueGame(int packId, int imageId)
    {
        var record = _historyStore.Get(packId, imageId);
        if (record == null)
        {
            NewGame(packId, imageId);
            return;
        }
        // Restarts the clock, so the time since the game was last left is not counted.
        record.UnPauseNow();
        _currentGameSession = record;
    }

    public string GetTimeAndRemove()
    {
        // No session gives the same answer as one of less than a minute.
        if (_currentGameSession == null) return "0";
        var record = _currentGameSession;
        // Adds the stretch still running; totalMin read before this would miss it.
        record.PauseNow();
        var t = record.totalMin;
        _historyStore.Remove(record);
        _currentGameSession = null;
        return Bucket(t);
    }

    /// <summary>
    /// The arms are tried in order and their upper limits are exclusive: 4 gives "&lt;5", 5 gives
    /// "5-10" and 60 gives "60+".
    /// </summary>
    public static string Bucket(int t) => t switch
    {
        0 => "0",
        < 5 => "<5",
        < 10 => "5-10",
        < 15 => "10-15",
        < 20 => "15-20",
        < 30 => "20-30",
        < 40 => "30-40",
        < 50 => "40-50",
        < 60 => "50-60",
        _ => "60+",
    };

    protected override void Awake() => _historyStore = HistoryStore.Load();

    protected override void OnApplicationPause(bool paused)
    {
        // Changes the record in memory only; Add, Remove and OnDestroy write the store.
        if (paused) _currentGameSession?.PauseNow();
        else _currentGameSession?.UnPauseNow();
    }

    protected override void OnDestroy()
    {
        _currentGameSession?.PauseNow();
        _historyStore.Save();
    }

    private static string Now() => Time.UtcNow.ToString("G", EnUs);

    /// <summary>One pair's play time.</summary>
    [Serializable]
    public sealed class History
    {
        public int idPack;
        public int idImg;
        public int totalMin;
        public string lastOpen = "";

        /// <summary>Adds the whole minutes since the last resume; an unreadable time only restarts the count.</summary>
        public void PauseNow()
        {
            var now = Time.UtcNow;
            // The stored text carries no zone, so it must be read as UTC; read as local time, the
            // result would be off by the zone's offset.
            if (DateTime.TryParse(lastOpen, EnUs, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var last))
                totalMin += (int)(now - last).TotalMinutes;
            else
                Log.Error("LogPlayTime: unreadable time \"" + lastOpen + "\" of " + idPack + "/" + idImg + "; its minutes are kept");
            // Moving the start to now keeps a second pause from counting the same minutes again.
            // The cast above drops part minutes, so 4 minutes 50 seconds add 4.
            lastOpen = now.ToString("G", EnUs);
        }

        public void UnPauseNow() => lastOpen = Time.UtcNow.ToString("G", EnUs);
    }

    /// <summary>All pairs' records, stored as {"_historys":[...]}.</summary>
    [Serializable]
    public sealed class HistoryStore
    {
        public const string GameTimerName = "gameTime";

        public History[] _historys = [];

        public void Add(History record)
        {
            _historys = [.. _historys, record];
            Save();
        }

        public void Remove(History record)
        {
            // Compares by object and not by ids, so the record passed in must come from this
            // array.
            _historys = _historys.Where(h => !ReferenceEquals(h, record)).ToArray();
            Save();
        }

        public History? Get(int packId, int imageId) =>
            _historys.FirstOrDefault(h => h.idPack == packId && h.idImg == imageId);

        public void Save() => Prefs.SetString(GameTimerName, JsonRecord.ToJson(this));

        public static HistoryStore Load()
        {
            var stored = Prefs.GetString(GameTimerName);
            if (string.IsNullOrEmpty(stored)) return new HistoryStore();
            var read = JsonRecord.FromJson<HistoryStore>(stored);
            if (read.Ok && read.Value != null) return read.Value;
            // The unreadable text stays in the preference until the next Save replaces it.
            Log.Error("LogPlayTime: stored play times unreadable, starting empty (" + read.Error + ")");
            return new HistoryStore();
        }
    }
}
