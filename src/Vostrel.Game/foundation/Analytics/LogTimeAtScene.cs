using Vostrel.Platform.Core;

namespace Analytics;

/// <summary>Counts the whole minutes spent in a scene and reports them when the scene is torn down.</summary>
public sealed class LogTimeAtScene : Component
{
    public const string EventName = "AtScene:";

    public string _nameScene = "";

    private int _min;
    private DateTime _datetimeLast;

    internal int Minutes => _min;

    protected override void Awake()
    {
        _min = 0;
        _datetimeLast = Time.UtcNow;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Count();
        else _datetimeLast = Time.UtcNow;
    }

    protected override void OnDestroy()
    {
        Count();
        LogEvent.Create(EventName).Param("Scene", _nameScene).Param("MinAtScene", _min).Send();
    }

    // Engine time (wall clock, UTC): only the difference counts, and tests can move it.
    private void Count()
    {
        var now = Time.UtcNow;
        _min += (int)(now - _datetimeLast).TotalMinutes;
        _datetimeLast = now;
    }
}
