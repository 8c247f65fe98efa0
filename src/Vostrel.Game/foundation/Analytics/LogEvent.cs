using FirebaseTools;
using Vostrel.Platform.Services;

namespace Analytics;

/// <summary>
/// Builds an event for the engine's analytics service (channel A) and the second service
/// (channel F). Each parameter reaches channel F only when that service is ready at the time it
/// is added; readiness is read anew by every call.
/// </summary>
public sealed class LogEvent
{
    private readonly FirebaseWrap _fireBase;
    private readonly string _name;
    private readonly Dictionary<string, object> _data = new();

    private LogEvent(string name)
    {
        _name = name ?? "";
        _fireBase = FirebaseWrap.Create(_name);
    }

    public static LogEvent Create(string name) => new(name);

    public LogEvent Param(string key, double value)
    {
        _data[key] = value;
        if (FirebaseIni.Isini) _fireBase.Param(new AnalyticsParameter(key, value));
        return this;
    }

    public LogEvent Param(string key, string value)
    {
        _data[key] = value ?? "";
        if (FirebaseIni.Isini) _fireBase.Param(new AnalyticsParameter(key, value ?? ""));
        return this;
    }

    public LogEvent Param(string key, bool value)
    {
        _data[key] = value;
        if (FirebaseIni.Isini) _fireBase.Param(new AnalyticsParameter(key.Replace(':', 'R'), value ? 1L : 0L));
        return this;
    }

    public LogEvent Param(string key, int value)
    {
        _data[key] = value;
        if (FirebaseIni.Isini) _fireBase.Param(new AnalyticsParameter(key.Replace(':', 'R'), (long)value));
        return this;
    }

    public void Send()
    {
        if (EngineAnalytics.InstanceExists) EngineAnalytics.CustomEvent(_name, _data);
        if (FirebaseIni.Isini) _fireBase.Send();
    }

    public static void FlushEvents() => BuiltInAnalytics.FlushEvents();
}
