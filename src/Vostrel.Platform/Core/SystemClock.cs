using System.Diagnostics;

namespace Vostrel.Platform.Core;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;

    /// <summary>The wall clock's local time, for people reading the log (never for the game's own timing).</summary>
#pragma warning disable RS0030 // the clock is the one reader of the local wall clock
    internal static DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}
