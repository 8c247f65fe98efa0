namespace Vostrel.Platform.Services;

/// <summary>Where the desktop's stand-ins for the analytics services put what they are given.</summary>
public interface IAnalyticsSink
{
    /// <summary>Called from any thread.</summary>
    void Write(AnalyticsRecord record);

    void Flush();
}
