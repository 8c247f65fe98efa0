using System.Diagnostics;

namespace Vostrel.Platform.Core;

public sealed class SystemClock : IClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();

    public double Seconds => _watch.Elapsed.TotalSeconds;
    public DateTime UtcNow => DateTime.UtcNow;
}
