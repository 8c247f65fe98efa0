/*
 * Checks two helpers for unreliable networks: RepeatRequest, which runs a callback after a delay
 * that grows with each repeat, and InternetConnection, which tells its subscribers when the
 * network is there. A key must be given its delays with Add before Repeat arms it. The tests then
 * move the host's time forward and count callbacks and log lines.
 */
using Vostrel.Game.Foundation.Web;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Tests.Foundation;

public sealed class RetryAndReachabilityTests : GameTestHost
{
    [Fact]
    public void Delays_grow_by_the_factor_until_stop_and_the_due_time_is_wall_clock()
    {
        var r = RepeatRequest.Instance();
        var fired = 0;
        r.Add("Interst", 2, 3);
        r.Add("Interst", 100, 100); // a second registration changes nothing
        r.Repeat("Interst", false, () => fired++);
        r.Repeat("Interst", false, () => fired++);
        // The delay is multiplied by 3 each time: 2, 6, 18. Each call also replaces the armed
        // wait, so only the last one fires, after 18 seconds: not yet at 17.5, but by 19.5.
        r.Repeat("Interst", false, () => fired++);
        Assert.Equal(1, Lines.Count("ADS! Repeat Interst time: 2"));
        Assert.Equal(1, Lines.Count("ADS! Repeat Interst time: 6"));
        Assert.Equal(1, Lines.Count("ADS! Repeat Interst time: 18"));
        Host.StepSeconds(17.5);
        Assert.Equal(0, fired);
        Host.StepSeconds(2);
        Assert.Equal(1, fired);
        Assert.False(r.IsWork("Interst"));
        Assert.Equal(1, Lines.Count("ADS! Repeat STOP"));

        r.Stop("Interst");
        // Stop puts the delay back to its first value, so 2 is logged again and not 54. A null
        // callback is accepted.
        r.Repeat("Interst", false, null);
        Assert.Equal(2, Lines.Count("ADS! Repeat Interst time: 2"));
        Assert.False(r.IsWork("unknown"));
        r.Stop("unknown");
        Assert.False(Lines.Has("ADS! Stop unknown"));
    }

    [Fact]
    public void No_restart_keeps_the_first_arming_and_a_self_rearming_callback_keeps_polling()
    {
        var r = RepeatRequest.Instance();
        var calls = new List<string>();
        r.Add("a", 1, 1);
        r.Add("b", 1, 1);
        r.Repeat("a", true, () => calls.Add("first"));
        // With true as the second argument, a key that is already armed keeps its first callback
        // and this one is dropped.
        r.Repeat("a", true, () => calls.Add("second"));
        var rearm = 2;
        void Again()
        {
            calls.Add("b");
            // The counter goes 2, 1, 0, so the callback arms itself twice and runs three times in
            // all.
            if (rearm-- > 0) r.Repeat("b", false, Again);
        }
        r.Repeat("b", false, Again);
        Host.StepSeconds(10);
        Assert.Equal(["first", "b", "b", "b"], calls);
        // Polling ends once, after the last run. A callback that arms its key again must not let
        // it stop in between.
        Assert.Equal(1, Lines.Count("ADS! Repeat STOP"));
        Assert.False(r.IsPolling);
    }

    [Fact]
    public void Every_positive_reachability_answer_runs_the_subscribers()
    {
        var runs = new List<string>();
        Action one = () => runs.Add("one");
        InternetConnection.AddOnInternetExist(one);
        InternetConnection.AddOnInternetExist(() => runs.Add("two"));
        InternetConnection.AddOnInternetExist(one);
        InternetConnection.RemoveOnInternetExist(one);
        Assert.True(InternetConnection.IsExist);
        Assert.True(InternetConnection.IsExist);
        // Reading IsExist is what runs the subscribers, so two reads give two rounds. Of the two
        // copies of one, the later was removed, which keeps it ahead of two.
        Assert.Equal(["one", "two", "one", "two"], runs);
        Reachability.Override = NetworkReachability.NotReachable;
        Assert.False(InternetConnection.IsExist);
        Assert.Equal(4, runs.Count);
    }
}
