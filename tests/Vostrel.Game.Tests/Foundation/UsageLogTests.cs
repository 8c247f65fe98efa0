/*
 * Tests the usage log, the retention report and the play timer, using loopback servers, stored
 * preferences and a clock the tests can move. Usage records are queued, stored in the preferences
 * and uploaded in batches, and leave the queue once the server confirms them. Retention sends a
 * mark once and remembers it. The timer keeps its minutes in the preferences, so a later component
 * can continue the count.
 */
using System.Globalization;
using Analytics;
using Vostrel.Game.Foundation.UsageLogs;
using Vostrel.Game.Foundation.Web;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;
using UsageLog = Vostrel.Game.Foundation.UsageLogs.Log;

namespace Vostrel.Game.Tests.Foundation;

public sealed class UsageLogTests : GameTestHost
{
    /// <summary>
    /// Upload replies come back through this queue, so it is set up before any test sends
    /// something.
    /// </summary>
    public UsageLogTests() => FastWebRequest.MainThread.Ini();

    [Fact]
    public void Queued_records_upload_in_order_and_records_queued_meanwhile_stay()
    {
        // Holds back the server's reply, so that a record can be queued while the upload is still
        // under way.
        var release = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(async ctx =>
        {
            await release.Task;
            await LoopbackHttpServer.Reply(ctx, 200, "OK");
        });
        ServerSettings.AnalyticsServer = server.BaseAddress;
        var log = new GameObject("LogObj").AddComponent<UsageLog>();
        // While this is false, records collect without being sent. That puts "a", "b" and "c" into
        // a single request once it turns true.
        log.existInternet = false;
        log.SendLog("a", "1");
        log.SendLog("b", "2 & 3");
        log.existInternet = true;
        log.SendLog("c", "Дом");
        Assert.True(StepUntilReal(() => server.Requests.Count == 1));
        log.SendLog("d", "late");
        release.SetResult();
        Assert.True(StepUntilReal(() => Lines.Has("Send Log")));

        var q = server.Requests[0].Query;
        Assert.StartsWith("/analytics/index.php?bundle=", server.Requests[0].RawUrl);
        Assert.Equal(Application.Identifier, q["bundle"]);
        // The values are read from the decoded query, so "2 & 3" arriving whole shows that the
        // ampersand was escaped.
        Assert.Equal(["{\"a\":\"1\"}", "{\"b\":\"2 & 3\"}", "{\"c\":\"Дом\"}"], q.GetValues("jsons[]")!);
        // "d" was queued during the upload: it stays, stored, for the next one.
        Assert.Equal(["{\"d\":\"late\"}"], log.data._data);
        Assert.Contains("late", Prefs.GetString(UsageLog.LOG_PREFS));
    }

    [Fact]
    public void What_an_earlier_run_left_is_loaded_before_anything_is_stored_and_sent_in_bounded_batches()
    {
        var earlier = new UsageLog.Data();
        // Stores 55 records, five over the batch limit of 50. The first request carries 0 to 49,
        // the second 50 to 54 and then the new one.
        for (var i = 0; i < UsageLog.MaxBatchRecords + 5; i++) earlier.Add("{\"n\":" + i + "}");
        Prefs.SetString(UsageLog.LOG_PREFS, Vostrel.Platform.Content.JsonRecord.ToJson(earlier));
        using var server = LoopbackHttpServer.Answering(200, "OK");
        ServerSettings.AnalyticsServer = server.BaseAddress;

        UsageLog.Ini();
        // Sending right after Ini must append to the loaded records. Storing the new record before
        // loading would overwrite what the earlier run left.
        UsageLog.Instance!.SendLog("new", "x");
        Assert.True(StepUntilReal(() => !UsageLog.Instance.ExistData()));
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(UsageLog.MaxBatchRecords, server.Requests[0].Query.GetValues("jsons[]")!.Length);
        Assert.Equal(["{\"n\":50}", "{\"n\":51}", "{\"n\":52}", "{\"n\":53}", "{\"n\":54}", "{\"new\":\"x\"}"], server.Requests[1].Query.GetValues("jsons[]")!);
    }

    /// <summary>
    /// A 200 status isn't enough: the body must also confirm the upload, so the answer "NO" counts
    /// as a failure like the 500 does.
    /// </summary>
    [Theory]
    [InlineData(500, "boom")]
    [InlineData(200, "NO")]
    public void A_failed_upload_keeps_every_record(int status, string answer)
    {
        using var server = LoopbackHttpServer.Answering(status, answer);
        ServerSettings.AnalyticsServer = server.BaseAddress;
        var log = new GameObject("LogObj").AddComponent<UsageLog>();
        log.SendLog("a", "1");
        Assert.True(StepUntilReal(() => Lines.Has("Server response error: ")));
        // The record stays queued, so a later upload can send it again.
        Assert.Equal(1, log.data.Count);
    }

    [Fact]
    public void A_hostile_reply_reaches_the_log_bounded_and_clean()
    {
        // Combines a terminal escape, a line break followed by a fake log entry, and ten million
        // characters, so that length and control characters are both put to the test.
        var hostile = "\u001b[31mred\r\n[E] forged line\n" + new string('x', 10_000_000);
        using var server = LoopbackHttpServer.Answering(200, hostile);
        ServerSettings.AnalyticsServer = server.BaseAddress;
        var log = new GameObject("LogObj").AddComponent<UsageLog>();
        log.SendLog("a", "1");
        Assert.True(StepUntilReal(() => Lines.Has("Server response error: "), maxRealSeconds: 30));
        // Single also proves that the reply produced one log entry and wasn't split at its line
        // breaks.
        var line = Lines.All.Single(l => l.Contains("Server response error: "));
        Assert.InRange(line.Length, 1, 400);
        Assert.DoesNotContain(line, char.IsControl);
        Assert.DoesNotContain(Lines.All, l => l.StartsWith("[E] forged", StringComparison.Ordinal));
        Assert.Equal(1, log.data.Count);
    }

    [Fact]
    public void Without_a_server_address_records_wait_offline()
    {
        var log = new GameObject("LogObj").AddComponent<UsageLog>();
        log.SendLog("a", "1");
        // Gives an upload time to start, so that the checks below would notice one.
        StepRealSeconds(0.1);
        Assert.Equal(1, log.data.Count);
        Assert.False(log.IsSending);
    }

    [Fact]
    public void Retention_is_reported_once_per_mark_counting_utc_days()
    {
        using var server = LoopbackHttpServer.Answering(200, "saved");
        ServerSettings.AnalyticsServer = server.BaseAddress;
        var observer = new GameObject("observer").AddComponent<Observer>();
        // The first run lies three days and one hour back, and the report must say 3 days.
        var firstRun = Host.Clock.UtcNow.AddDays(-3).AddHours(-1);
        Prefs.SetString(UserRetention.firstRunData, firstRun.ToString(UserRetention.FirstRunFormat, CultureInfo.GetCultureInfo("en-US")));

        UserRetention.SendIfNeed("day3", observer);
        // The mark is stored after the server has answered, so waiting for it also waits for the
        // request to finish.
        Assert.True(StepUntilReal(() => Prefs.GetString(UserRetention.USER_RETETION) == "day3"));
        var q = server.Requests.Single().Query;
        Assert.Equal(("day3", "3"), (q["mark"], q["days"]));
        Assert.StartsWith("/LogError/UserRetention.php?bundle=", server.Requests[0].RawUrl);

        UserRetention.SendIfNeed("day3", observer);
        // After "day3" is recorded, neither the same mark nor the earlier "day1" is sent.
        UserRetention.SendIfNeed("day1", observer);
        StepRealSeconds(0.2);
        Assert.Single(server.Requests);

        // A date that can't be parsed is logged and not turned into a day count.
        Prefs.SetString(UserRetention.firstRunData, "yesterday");
        UserRetention.SendIfNeed("day9", observer);
        Assert.True(Lines.Has("Can't get first run date"));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(4, "<5")]
    [InlineData(-3, "<5")]
    [InlineData(9, "5-10")]
    [InlineData(29, "20-30")]
    [InlineData(59, "50-60")]
    [InlineData(60, "60+")]
    public void Play_time_is_reported_in_buckets(int minutes, string bucket)
    {
        var timer = new GameObject("timer").AddComponent<LogPlayTime>();
        timer.NewGame(1, 2);
        // The extra half minute shows that minutes are cut off, not rounded: 59 min 30 s is still
        // "50-60". The row with -3 covers a clock that was set back.
        Host.Clock.UtcNow = Host.Clock.UtcNow.AddMinutes(minutes).AddSeconds(minutes >= 0 ? 30 : -30);
        Assert.Equal(bucket, timer.GetTimeAndRemove());
        // Reading the time removes the timer, so a second read finds nothing and gives "0".
        Assert.Equal("0", timer.GetTimeAndRemove());
    }

    [Fact]
    public void Play_time_survives_in_the_preferences_and_two_pauses_both_count()
    {
        var go = new GameObject("timer");
        var timer = go.AddComponent<LogPlayTime>();
        timer.NewGame(3, 4);
        Host.Clock.UtcNow = Host.Clock.UtcNow.AddMinutes(7);
        Engine.Pause(true);
        Host.Clock.UtcNow = Host.Clock.UtcNow.AddMinutes(5);
        // The first pause saves 7 minutes. The second comes without a resume and must add just the
        // 5 since then, giving 12 and not 19.
        Engine.Pause(true);
        EngineObject.DestroyImmediate(go);
        Assert.Contains("\"totalMin\":12", Prefs.GetString(LogPlayTime.HistoryStore.GameTimerName));

        var again = new GameObject("timer2").AddComponent<LogPlayTime>();
        // Continuing the same game picks up the 12 saved minutes, and 4 more make 16, hence
        // "15-20".
        again.ContinueGame(3, 4);
        Host.Clock.UtcNow = Host.Clock.UtcNow.AddMinutes(4);
        Assert.Equal("15-20", again.GetTimeAndRemove());
        Assert.Equal("""{"_historys":[]}""", Prefs.GetString(LogPlayTime.HistoryStore.GameTimerName));
    }

    /// <summary>
    /// A bare component to pass as the observer argument of SendIfNeed.
    /// </summary>
    private sealed class Observer : Component
    {
    }
}
