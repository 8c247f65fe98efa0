using System.Collections;
using System.Globalization;
using Vostrel.Platform.Core;

namespace Vostrel.Game.Foundation.Web;

/// <summary>
/// A keyed retry scheduler: a key is registered with a first delay and a growth factor, armed with
/// a callback after a failure, and its callback runs once the delay has passed; the next delay is
/// longer by the factor until <see cref="Stop"/>. Due times are wall-clock UTC; the polling waits
/// one second of game time, so it rests while the game is paused.
/// </summary>
public sealed class RepeatRequest : Component
{
    public const string ObjectName = "RepeatRequest(AtCode)";

    private CoTask? _corout;
    private static RepeatRequest? _instance;
    private readonly Dictionary<string, Record> _records = new();
    private readonly List<string> _order = new();
    private bool _work;

    public static RepeatRequest Instance()
    {
        if (Alive(_instance)) return _instance!;
        var go = new GameObject(ObjectName);
        _instance = go.AddComponent<RepeatRequest>();
        DontDestroyOnLoad(go);
        return _instance;
    }

    public bool IsPolling => _work;

    public void Add(string key, float sec, float inc)
    {
        if (_records.ContainsKey(key)) return;
        _records[key] = new Record { key = key, sec = sec, defSec = sec, inc = inc };
        _order.Add(key);
    }

    public bool IsWork(string key) => _records.TryGetValue(key, out var r) && r.work;

    public void Repeat(string key, bool noRestart, Action? callback)
    {
        if (!_records.TryGetValue(key, out var r)) return;
        if (r.work && noRestart) return;
        Log.Info("ADS! Repeat " + key + " time: " + r.sec.ToString("G7", CultureInfo.InvariantCulture));
        r.endTime = Time.UtcNow.AddSeconds(r.sec);
        r.sec *= r.inc;
        r.callback = callback;
        r.work = true;
        if (!_work) _corout = StartTask(Poll());
    }

    public void Stop(string key)
    {
        if (!_records.TryGetValue(key, out var r)) return;
        r.callback = null;
        r.sec = r.defSec;
        r.work = false;
        Log.Info("ADS! Stop " + key);
    }

    internal Record? Get(string key) => _records.TryGetValue(key, out var r) ? r : null;

    protected override void OnDestroy()
    {
        StopTask(_corout);
        _corout = null;
        _work = false;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void OnDisable()
    {
        // Tasks end with a disabled owner; the next arming starts polling again.
        _work = false;
    }

    private IEnumerator Poll()
    {
        _work = true;
        while (true)
        {
            yield return Wait.Seconds(1f);
            var keys = _order.ToArray();
            foreach (var key in keys)
            {
                var r = _records[key];
                if (!r.work || r.endTime > Time.UtcNow) continue;
                r.work = false;
                var callback = r.callback;
                // A failing retry must not stop the scheduler for the other keys.
                try { callback?.Invoke(); }
                catch (Exception e) { Log.Exception(e, "RepeatRequest " + key); }
            }
            if (_records.Values.Any(x => x.work)) continue;
            Log.Info("ADS! Repeat STOP");
            _work = false;
            _corout = null;
            yield break;
        }
    }

    /// <summary>One key's retry state.</summary>
    public sealed class Record
    {
        public string key = "";
        public bool work;
        public float sec;
        public float inc;
        public float defSec;
        public DateTime endTime;
        public Action? callback;
    }
}
