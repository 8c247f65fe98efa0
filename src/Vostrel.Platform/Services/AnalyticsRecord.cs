namespace Vostrel.Platform.Services;

/// <summary>What an analytics service was handed: one event or one crash key.</summary>
public sealed record AnalyticsRecord(
    AnalyticsChannel Channel,
    string Name,
    IReadOnlyList<AnalyticsParameter> Parameters,
    DateTime UtcTime)
{
    /// <summary>The value of the last parameter with this name, or null.</summary>
    public object? this[string name]
    {
        get
        {
            for (var i = Parameters.Count - 1; i >= 0; i--)
                if (Parameters[i].Name == name) return Parameters[i].Value;
            return null;
        }
    }
}
