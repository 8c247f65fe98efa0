namespace Vostrel.Platform.Services;

/// <summary>One named value of an analytics event, in the order it was added.</summary>
public readonly record struct AnalyticsParameter(string Name, object? Value);
