/*
 * Keeps a seconds counter and a UTC time behind one lock, and Advance moves both by the same
 * amount; setting UtcNow shifts the date alone and leaves Seconds where it was.
 */
namespace Vostrel.Platform.Core;

/// <summary>A clock that moves only when told to, so tests are exact.</summary>
public sealed class FakeClock : IClock
{
    private readonly object _gate = new();
    private double _seconds;
    private DateTime _utcNow;

    public FakeClock(DateTime? utcStart = null)
    {
        _utcNow = utcStart ?? new DateTime(2026, 1, 5, 12, 0, 0, DateTimeKind.Utc);
    }

    public double Seconds
    {
        get { lock (_gate) return _seconds; }
    }

    public DateTime UtcNow
    {
        get { lock (_gate) return _utcNow; }
        set { lock (_gate) _utcNow = value; }
    }

    public void Advance(double seconds)
    {
        // Zero passes and moves nothing; a negative, NaN or infinite step throws before either
        // value changes.
        if (seconds < 0 || !double.IsFinite(seconds)) throw new ArgumentOutOfRangeException(nameof(seconds));
        lock (_gate)
        {
            _seconds += seconds;
            _utcNow = _utcNow.AddSeconds(seconds);
        }
    }
}
