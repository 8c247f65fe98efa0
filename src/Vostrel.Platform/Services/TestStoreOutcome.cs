namespace Vostrel.Platform.Services;

/// <summary>How the tester answers the test store's confirmation.</summary>
public enum TestStoreOutcome
{
    Complete = 0,
    Fail = 1,
    /// <summary>The purchase stays unfinished and is delivered as completed at the next start.</summary>
    DeliverNextStart = 2,
}
