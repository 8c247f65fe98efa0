namespace Vostrel.Platform.Core;

/// <summary>Where the engine reads time from; tests hand in a <see cref="FakeClock"/>.</summary>
public interface IClock
{
    /// <summary>Monotonic seconds since an arbitrary origin.</summary>
    double Seconds { get; }

    /// <summary>Wall-clock time, for dates that are stored or sent.</summary>
    DateTime UtcNow { get; }
}
