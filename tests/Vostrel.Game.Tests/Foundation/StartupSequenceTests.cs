/*
 * Tests the start-up sequencer and the Firebase readiness and link code that depend on it. Steps
 * are registered by name first, then a sequencer component is created and frames are stepped until
 * the expected step has run. Each step holds the sequence until FinishStep is called with its
 * name. Readiness is a separate signal: WaitIni queues callbacks, WasIni releases them, and the
 * link code subscribes through it.
 */
using FirebaseTools;
using Quenby.OrderAction;
using Vostrel.Game.Foundation.Links;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;
using static Quenby.OrderAction.OrderActionController;

namespace Vostrel.Game.Tests.Foundation;

public sealed class StartupSequenceTests : GameTestHost
{
    /// <summary>
    /// Adding the component sets the sequence going, so the tests register their steps before
    /// calling this.
    /// </summary>
    private static OrderActionController Sequencer() => new GameObject("orders").AddComponent<OrderActionController>();

    [Fact]
    public void The_second_service_step_finishes_on_a_worker_and_the_next_step_starts_on_the_main_thread()
    {
        // Null means the step hasn't run yet, which lets one variable serve both the wait and the
        // thread check.
        bool? purchaseOnMain = null;
        FirebaseWrap.Ini();
        AddToOrderOnIni(NameOrder.IniPurchase, () => throw new InvalidOperationException("replaced"));
        // Registering a name again replaces its action, so the throwing one above must not run.
        AddToOrderOnIni(NameOrder.IniPurchase, () => purchaseOnMain = Vostrel.Platform.Core.MainThread.IsMainThread);
        Sequencer();
        Assert.True(StepUntilReal(() => purchaseOnMain != null));
        Assert.True(purchaseOnMain);
        Assert.True(FirebaseIni.Isini);
        Assert.Equal(NameOrder.IniPurchase, CurrentStep);
        Assert.Equal(TimeSpan.FromMinutes(50), SecondAnalyticsService.SessionTimeout);

        // Finishing a step that isn't the current one is written to the history but doesn't move
        // the sequence on.
        FinishStep(NameOrder.reqAppodInt);
        Assert.Equal(NameOrder.IniPurchase, CurrentStep);
        FinishStep(NameOrder.IniPurchase);
        Assert.Equal(
            [
                "Start", "nextStep IniFirebase curr empty", "finish IniFirebase curr IniFirebase",
                "nextStep IniPurchase curr empty", "finish reqAppodInt curr IniPurchase", "finish IniPurchase curr IniPurchase",
            ],
            CrashReportKeys.History(CrashKey));
    }

    [Fact]
    public void With_nothing_registered_the_sequencer_only_starts()
    {
        Sequencer();
        Host.Step(3);
        Assert.Equal(["Start"], CrashReportKeys.History(CrashKey));
        // With no step in progress, finishing "empty" must leave the sequencer idle.
        FinishStep(NameOrder.empty);
        Host.Step(2);
        Assert.Equal(NameOrder.empty, CurrentStep);
    }

    [Fact]
    public void A_failed_dependency_check_finishes_the_step_and_leaves_links_unsubscribed()
    {
        // The failing result has to be in place before the sequencer starts the Firebase step.
        SecondAnalyticsService.CheckResult = DependencyStatus.UnavailableMissing;
        var next = false;
        FirebaseWrap.Ini();
        AddToOrderOnIni(NameOrder.IniAdmob, () => next = true);
        DynamicLinkFireBase.Ini();
        Sequencer();
        // The next step still runs after the failed check, so one missing service can't stall
        // start-up. Readiness isn't signalled, and the link code stays waiting.
        Assert.True(StepUntilReal(() => next));
        Assert.False(FirebaseIni.Isini);
        Assert.False(DynamicLinkFireBase.IsSubscribed);
        Assert.True(Lines.Has("Could not resolve all Firebase dependencies: UnavailableMissing", LogType.Error));
    }

    [Fact]
    public void Readiness_callbacks_run_once_in_order_or_at_once_when_already_ready()
    {
        var runs = new List<int>();
        FirebaseIni.WaitIni(() => runs.Add(1));
        FirebaseIni.WaitIni(() => runs.Add(2));
        var worker = new Thread(FirebaseIni.WasIni);
        worker.Start();
        // Joining the worker ensures its callbacks have finished before the list is used here. The
        // second WasIni must not run them again, and callback 3, registered after readiness, runs
        // at once.
        worker.Join();
        FirebaseIni.WasIni();
        FirebaseIni.WaitIni(() => runs.Add(3));
        Assert.Equal([1, 2, 3], runs);
    }

    [Fact]
    public void App_links_are_subscribed_once_ready_and_reach_the_trigger_with_extras_cleared()
    {
        var links = new List<string>();
        // The list is locked because the link may arrive on another thread while this one polls
        // it.
        DynamicLinkFireBase.OnTrigger += url => { lock (links) links.Add(url); };
        IntentExtras.Put(DynamicLinkFireBase.DynamicLinkDataExtra, "launch data");
        // The link is offered before anyone subscribes, so it has to be kept until the
        // subscription exists.
        Assert.True(AppLinkSource.Offer("https://vostrel.example/LoadNFT?index=12"));
        DynamicLinkFireBase.Ini();
        // Ini clears the launch extra straight away, although it subscribes only once readiness is
        // signalled.
        Assert.False(IntentExtras.Has(DynamicLinkFireBase.DynamicLinkDataExtra));
        Assert.False(DynamicLinkFireBase.IsSubscribed);

        FirebaseIni.WasIni();
        Assert.True(DynamicLinkFireBase.IsSubscribed);
        Assert.True(SpinWait.SpinUntil(() => { lock (links) return links.Count == 1; }, 5000));
        Assert.Equal("https://vostrel.example/LoadNFT?index=12", links[0]);
        // This log line gets its own wait, as it may be written after the trigger has already
        // fired.
        Assert.True(SpinWait.SpinUntil(() => Lines.Has("Received dynamic link https://vostrel.example/LoadNFT?index=12"), 5000));
        Assert.False(AppLinkSource.Offer("javascript alert"));
    }
}
