/*
 * Checks what the game's analytics calls send, and to which channel. A MemoryAnalyticsSink takes
 * the place of the real one and keeps each record, so the tests send an event and then read the
 * sink. The Second channel gets nothing until Ready has run, while Engine works without it; tests
 * therefore call Ready at the point where they want that channel to open. The last test covers
 * LogTimeAtScene, which sends its event when its object is destroyed.
 */
using Analytics;
using FirebaseTools;
using Vostrel.Game.Foundation.Reporting;
using Vostrel.Platform.Core;
using Vostrel.Platform.Services;

namespace Vostrel.Game.Tests.Foundation;

public sealed class AnalyticsTests : GameTestHost
{
    private readonly MemoryAnalyticsSink _sink = new();

    // Stands in for the world style: its member names are what the events send.
    private enum Styles { earth = 0, moon = 1 }

    /// <summary>
    /// The sink is held in a static property, so it is set again for each test and holds only that
    /// test's records.
    /// </summary>
    public AnalyticsTests() => AnalyticsSinks.Current = _sink;

    /// <summary>
    /// Opens the Second channel. Events sent and parameters added before these three calls do not
    /// reach it.
    /// </summary>
    private static void Ready()
    {
        SecondAnalyticsService.CreateDefaultApp();
        FirebaseWrap.InitializeFirebase();
        FirebaseIni.WasIni();
    }

    /// <summary>
    /// Channels are listed in the order they are sent to, and parameters in the order they were
    /// added, because the test joins both into one string and compares the text.
    /// </summary>
    public static TheoryData<string, Action, string, string, string> FixedEvents() => new()
    {
        // what is called, event name, channels, parameters as name=value
        { "kickStartetTap", myAnalytic.kickStartetTap, "KickStarterBanner", "Engine,Second", "" },
        { "iLikeIt", myAnalytic.iLikeIt, "iLikeIt", "Engine,Second", "" },
        { "clickYouTube", myAnalytic.clickYouTube, "clickYouTube", "BuiltIn", "" },
        { "useScreenShot", () => myAnalytic.useScreenShot(0), "useScreenShot", "BuiltIn", "count=0" },
        { "PlayAtStyle", () => myAnalytic.PlayAtStyle(Styles.moon), "playStyle", "BuiltIn", "style=moon;time=0" },
        { "UseDestruction", () => myAnalytic.UseDestruction("tankAnimation", Styles.earth), "useDestruction", "BuiltIn", "name=tankAnimation;style=earth" },
        { "ClickGallery", () => myAnalytic.ClickGallery(Styles.moon), "ClickGallery", "BuiltIn", "style=moon" },
        { "LikeInGallery", () => myAnalytic.LikeInGallery(Styles.earth), "LikeInGallery", "BuiltIn", "style=earth" },
        { "LoadFromGallery", () => myAnalytic.LoadFromGallery(Styles.earth), "LoadFromGallery", "BuiltIn", "style=earth" },
        { "LoadInGallery", () => myAnalytic.LoadInGallery(Styles.moon), "LoadInGallery", "BuiltIn", "style=moon" },
        { "showAppodealAds", () => myAnalytic.showAppodealAds(true), "invokeAppodeal", "BuiltIn", "show=True" },
        { "showThirdAds", () => myAnalytic.showThirdAds(false), myAnalytic.ThirdAdsEventName, "BuiltIn", "show=False" },
    };

    [Theory]
    [MemberData(nameof(FixedEvents))]
    public void Each_fixed_event_goes_to_its_channels(string call, Action send, string name, string channels, string parameters)
    {
        Assert.NotEmpty(call);
        Ready();
        send();
        // Records on the CrashKeys channel are left out, so the rows list only the channels an
        // event is meant for.
        var records = _sink.Records.Where(r => r.Channel != AnalyticsChannel.CrashKeys).ToList();
        Assert.Equal(channels, string.Join(",", records.Select(r => r.Channel)));
        Assert.All(records, r => Assert.Equal(name, r.Name));
        // Values become text in the invariant culture, so the result does not depend on the
        // machine's language. Only the first record's parameters are compared here; how the
        // channels differ is tested separately.
        Assert.Equal(parameters, string.Join(";", records[0].Parameters.Select(p => p.Name + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void The_style_value_itself_reaches_play_style()
    {
        myAnalytic.PlayAtStyle(Styles.moon);
        // The table above compares text, where the enum value and the string "moon" look alike.
        // This checks that the value itself is passed on, and that time is a float and not an
        // integer 0.
        Assert.Equal(Styles.moon, _sink.Records.Single()["style"]);
        Assert.IsType<float>(_sink.Records.Single()["time"]);
    }

    [Fact]
    public void Typed_parameters_reach_each_channel_in_its_own_form()
    {
        Ready();
        LogEvent.Create("e").Param("a:b", true).Param("c:d", 2.5).Param("n:1", 3).Param("k", "x").Param("k", "y").Send();
        var a = _sink.On(AnalyticsChannel.Engine).Single();
        var f = _sink.On(AnalyticsChannel.Second).Single();
        Assert.Equal(true, a["a:b"]);
        Assert.Equal(2.5, a["c:d"]);
        Assert.Equal(3, a["n:1"]);
        // Engine keeps names and types as given and holds one value per name, so the later "y"
        // replaces "x".
        Assert.Equal("y", a["k"]);
        // Second gets the flag as the number 1 and both "k" entries. In the names of the bool and
        // the int the colon becomes "R", so "a:b" turns into "aRb", but the double keeps "c:d".
        Assert.Equal(["aRb=1", "c:d=2.5", "nR1=3", "k=x", "k=y"],
            f.Parameters.Select(p => p.Name + "=" + Convert.ToString(p.Value, System.Globalization.CultureInfo.InvariantCulture)));
        // The flag travels as a long, which the text comparison above cannot show.
        Assert.IsType<long>(f["aRb"]);
    }

    [Fact]
    public void Parameters_added_before_readiness_miss_the_second_service()
    {
        // Readiness is checked when a parameter is added as well as when the event is sent:
        // "before" is lost to Second although its event is sent after Ready.
        var early = LogEvent.Create("early").Param("before", 1);
        LogEvent.Create("never").Param("x", 1).Send();
        Ready();
        early.Param("after", 2).Send();
        Assert.Equal(["never", "early"], _sink.On(AnalyticsChannel.Engine).Select(r => r.Name));
        var f = _sink.On(AnalyticsChannel.Second).Single();
        Assert.Equal(["after"], f.Parameters.Select(p => p.Name));

        // Without an engine instance the Engine channel is skipped, and this must not hold back
        // Second.
        EngineAnalytics.InstanceExists = false;
        LogEvent.Create("onlyF").Send();
        Assert.DoesNotContain(_sink.On(AnalyticsChannel.Engine), r => r.Name == "onlyF");
        Assert.Contains(_sink.On(AnalyticsChannel.Second), r => r.Name == "onlyF");
    }

    [Fact]
    public void Scene_time_is_reported_in_whole_minutes_when_torn_down()
    {
        var go = new GameObject("scene");
        var timer = go.AddComponent<LogTimeAtScene>();
        timer._nameScene = "gameScene";
        // Time comes from the host's clock, so minutes pass without waiting.
        Host.Clock.UtcNow = Host.Clock.UtcNow.AddMinutes(3.9);
        Engine.Pause(true);
        Host.Clock.UtcNow = Host.Clock.UtcNow.AddMinutes(30); // away: not counted
        Engine.Pause(false);
        Host.Clock.UtcNow = Host.Clock.UtcNow.AddMinutes(1.2);
        EngineObject.Destroy(go);
        // The event is read only after a step, which lets the destruction take effect.
        Host.Step();
        var e = _sink.On(AnalyticsChannel.Engine).Single();
        Assert.Equal("AtScene:", e.Name);
        Assert.Equal("gameScene", e["Scene"]);
        // Each active stretch is cut to whole minutes by itself: 3.9 gives 3 and 1.2 gives 1, so
        // 4. Adding first would give 5.1 and report 5.
        Assert.Equal(4, e["MinAtScene"]);
    }
}
