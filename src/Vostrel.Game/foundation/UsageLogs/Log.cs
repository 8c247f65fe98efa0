using System.Collections;
using System.Text;
using System.Text.Json;
using Vostrel.Game.Foundation.Web;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using EngineLog = Vostrel.Platform.Core.Log;

namespace Vostrel.Game.Foundation.UsageLogs;

/// <summary>
/// A queue of JSON log records kept in the preference "LOG_PREFS" and uploaded to the analytics
/// server. The queue read from the preference comes first, so nothing an earlier run left is
/// overwritten; uploads go in bounded batches, and the queue itself is capped.
/// </summary>
public sealed class Log : Component
{
    public const string ObjectName = "LogObj";
    public const string LOG_PREFS = "LOG_PREFS";

    /// <summary>Records per upload, so the address stays well inside what servers accept.</summary>
    public const int MaxBatchRecords = 50;
    public const int MaxUrlLength = 8000;

    /// <summary>Oldest records are dropped past this many, so an offline player's preferences stay small.</summary>
    public const int MaxQueuedRecords = 1000;

    private static Log? _instance;

    public bool existInternet = true;

    private CoTask? _sendCorout;
    public Data data = new();

    public static Log? Instance => Alive(_instance) ? _instance : null;

    public bool IsSending => _sendCorout is { IsRunning: true };

    /// <summary>Start-up hook, after the first scene.</summary>
    public static void Ini()
    {
        var go = new GameObject(ObjectName);
        _instance = go.AddComponent<Log>();
        // What an earlier run could not upload is still queued; storing before loading would lose it.
        _instance.LoadData();
        DontDestroyOnLoad(go);
    }

    public void SendLog(string key, string value)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteString(key ?? "", value ?? "");
            json.WriteEndObject();
        }
        SendLog(Encoding.UTF8.GetString(buffer.ToArray()));
    }

    public void SendLog(string jsonData)
    {
        data.Add(jsonData ?? "");
        var dropped = data.TrimTo(MaxQueuedRecords);
        if (dropped > 0) EngineLog.Warning("Log: queue full, dropped the oldest " + dropped + " records");
        SaveData();
        if (IsCanSubmit() && !IsSending) _sendCorout = StartTask(Send());
    }

    public void SaveData() => Prefs.SetString(LOG_PREFS, JsonRecord.ToJson(data));

    public void LoadData()
    {
        var stored = Prefs.GetString(LOG_PREFS);
        if (string.IsNullOrEmpty(stored)) return;
        var read = JsonRecord.FromJson<Data>(stored);
        if (read.Ok && read.Value != null) data = read.Value;
        else EngineLog.Error("Log: stored queue unreadable, starting empty (" + read.Error + ")");
    }

    public bool IsCanSubmit() => Reachability.Current != NetworkReachability.NotReachable && existInternet;

    public bool ExistData() => data.Count > 0;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    private IEnumerator Send()
    {
        while (data.Count > 0)
        {
            var server = ServerSettings.AnalyticsServer;
            if (server == null) yield break; // offline: the records wait for a configured server

            var n = data.BatchSize(Application.Identifier, MaxBatchRecords, MaxUrlLength - server.Length);
            var url = server + data.GetUrl(Application.Identifier, n);
            string? res = null, error = null;
            using (new FastWebRequest.WebRequest().Request(url, (r, e) => { res = r; error = e; }))
            {
                yield return Wait.Until(() => error != null);
            }

            if (res != "OK" || error != "")
            {
                EngineLog.Error("Server response error: " + (error != "" ? EngineLog.Quote(error) : EngineLog.Quote(res)));
                yield break; // retried when the next record is queued
            }
            EngineLog.Info("Send Log");
            data.RemoveCountRecords(n);
            SaveData();
        }
    }

    /// <summary>The queued records, oldest first; stored as {"_data":[...]}.</summary>
    [Serializable]
    public sealed class Data
    {
        public const string URL = "/analytics/index.php?bundle=";

        public List<string> _data = new();

        public int Count => _data.Count;

        public void Add(string record) => _data.Add(record);

        public void RemoveCountRecords(int count) => _data.RemoveRange(0, Math.Clamp(count, 0, _data.Count));

        /// <summary>The upload's path and query for every queued record (or the first <paramref name="count"/>).</summary>
        public string GetUrl(string bundle, int count = int.MaxValue)
        {
            var sb = new StringBuilder(URL).Append(Uri.EscapeDataString(bundle));
            foreach (var record in _data.Take(count)) sb.Append("&jsons[]=").Append(Uri.EscapeDataString(record));
            return sb.ToString();
        }

        internal int TrimTo(int max)
        {
            var over = _data.Count - max;
            if (over <= 0) return 0;
            _data.RemoveRange(0, over);
            return over;
        }

        // At least one record always goes, however long, so the queue cannot stall behind it.
        internal int BatchSize(string bundle, int maxRecords, int maxLength)
        {
            var length = URL.Length + Uri.EscapeDataString(bundle).Length;
            var n = 0;
            foreach (var record in _data)
            {
                length += "&jsons[]=".Length + Uri.EscapeDataString(record).Length;
                if (n > 0 && (n == maxRecords || length > maxLength)) break;
                n++;
            }
            return n;
        }
    }
}
