namespace Vostrel.Desktop.Tests;

/// <summary>Waiting for a state rather than for a time: the machine may be busy with other tests.</summary>
public static class Poll
{
    /// <summary>Asks every tenth of a second until the condition holds or the time is up; whether it held.</summary>
    public static bool Until(Func<bool> condition, TimeSpan timeout)
    {
        var deadline = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < deadline)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }
}
