namespace Vostrel.Platform.Services;

/// <summary>The analytics service's consent check could not be answered.</summary>
public sealed class ConsentCheckException(string message) : Exception(message);
