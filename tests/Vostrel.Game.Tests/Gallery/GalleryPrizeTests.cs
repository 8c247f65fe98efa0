/*
 * Checks how weekly gallery wins turn into stock of prize blocks and gift windows. Opening the
 * menu, or adding a GalleryIntegrator, asks the server for earth and moon wins, confirms those not
 * yet received, and only then adds stock and shows windows. The tests read the stock from Prefs,
 * the requests from the fake server and the finished week from CacheGalleryData. Replies arrive in
 * real time, while the gift animation runs on stepped frames.
 */
using Vostrel.Game.Construction;
using Vostrel.Game.OnlineGallery;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

using Client = Vostrel.Game.OnlineGallery.Gallery;

namespace Vostrel.Game.Tests.Gallery;

public sealed class GalleryPrizeTests : GalleryTestHost
{
    private static readonly string EarthKey = ElementInf.GalleryStockPrefix + GalleryIntegrator.EarthPrize;
    private static readonly string MoonKey = ElementInf.GalleryStockPrefix + GalleryIntegrator.MoonPrize;

    /// <summary>
    /// Destroyed windows are left out, so the Single check in OpenGift also proves that windows are
    /// shown one at a time.
    /// </summary>
    private static List<GalleryPriceWindow> Windows() => GameObject.FindObjectsOfType<GalleryPriceWindow>().Where(w => w.IsAlive).ToList();

    /// <summary>Presses the gift of the window shown and lets it open and close.</summary>
    private GalleryPriceWindow OpenGift()
    {
        var window = Assert.Single(Windows());
        window.StartGetPrizeAnimation();
        // After 1 second the prize is on view, and 2.2 seconds later the window has gone. The two
        // extra frames at the end give the next window time to appear.
        Host.StepSeconds(1);
        Assert.True(window.prizeView!.ActiveSelf);
        Assert.Equal(1, window.prizeObjectParent!.ChildCount);
        Host.StepSeconds(2.2);
        Assert.False(window.IsAlive);
        Host.Step(2);
        return window;
    }

    [Fact]
    public void Confirmed_wins_add_stock_once_and_their_windows_follow_one_another_earth_first()
    {
        var earth1 = Server.AddWin(Me, "earth", 1, 10, Picture("#CC3344"));
        var earth2 = Server.AddWin(Me, "earth", 2, 7, Picture("#33AA66"));
        var moon = Server.AddWin(Me, "moon", 3, 4, Picture("#3366CC"));
        // A win of another player must change neither the stock nor the list of confirmed ids.
        Server.AddWin("someone else", "earth", 4, 99, Picture());
        var delivered = new List<List<int>>();
        // Subscribed before the menu opens, so that the first delivery cannot be missed.
        GalleryIntegrator.PrizeAvailable.Subscribe(ids => delivered.Add(ids));
        OpenMenu();
        Until(() => Windows().Count == 1, "the first prize window");
        Host.Step(2);

        // The stock is complete while the first gift is still unopened: two earth wins give 2 and
        // one moon win gives 1. The windows only present what has already been granted.
        Assert.Equal((2, 1), (Prefs.GetInt(EarthKey), Prefs.GetInt(MoonKey)));
        Assert.Equal([[earth1.Id, earth2.Id, moon.Id]], delivered);
        // All three wins go out in a single confirmation request.
        Assert.Equal(Client.IdList([earth1.Id, earth2.Id, moon.Id]), Server.To("received_price.php").Single().Query["winID"]);
        Assert.False(CacheGalleryData.NeedCheckWinners());
        Assert.True(Lines.Has("Gallery: Prize getted. Prize in Earth count 2 [1, 1]"));

        var first = OpenGift();
        Assert.Equal(earth1.Id, first.winnerData!.id);
        Assert.Equal("10", first.rateCount!.Content);
        Assert.True(first.buttonsPanelStyles[0]!.ActiveSelf);
        Assert.Equal(earth2.Id, OpenGift().winnerData!.id);
        var last = OpenGift();
        Assert.Equal(moon.Id, last.winnerData!.id);
        Assert.True(last.buttonsPanelStyles[1]!.ActiveSelf);
        Assert.False(last.buttonsPanelStyles[0]!.ActiveSelf);
        Assert.Empty(Windows());
        // Opening the gifts delivers nothing again; the one event from the start remains the only
        // one.
        Assert.Single(delivered);
    }

    [Fact]
    public void No_wins_ask_for_no_confirmation_and_the_week_counts_as_done()
    {
        OpenMenu();
        Until(() => Lines.Has("Gallery: Create winners end."), "both replies");
        // Waits on after the replies, since a confirmation sent by mistake could only show up
        // later.
        StepRealSeconds(0.3);
        Assert.Equal(1, Lines.Count("Gallery: Create winners end."));
        Assert.Empty(Server.To("received_price.php"));
        Assert.Equal(["earth", "moon"], Server.To("get_winers.php").Select(r => r.Query["extraData"]));
        Assert.Equal("2025-12-29", Server.To("get_winers.php")[0].Query["startDate"]);
        Assert.False(CacheGalleryData.NeedCheckWinners());
    }

    [Theory]
    [InlineData("FALSE")]
    [InlineData("TRUE ")]
    public void Wins_the_server_does_not_confirm_grant_nothing_and_are_asked_for_again(string reply)
    {
        // The second case has a trailing space: only the exact text TRUE counts as a confirmation.
        Server.ConfirmReply = reply;
        Server.AddWin(Me, "earth", 1, 10, Picture());
        OpenMenu();
        Until(() => Server.To("received_price.php").Count == 1, "the confirmation");
        StepRealSeconds(0.3);
        // Without a confirmation there is no stock and no window, and the week stays open, which
        // is what lets the next visit ask again.
        Assert.False(Prefs.HasKey(EarthKey));
        Assert.Empty(Windows());
        Assert.True(CacheGalleryData.NeedCheckWinners());

        Server.ConfirmReply = "TRUE";
        // A fresh integrator stands for the next visit and runs the whole check again without
        // reopening the menu.
        new GameObject("again").AddComponent<GalleryIntegrator>();
        Until(() => Prefs.GetInt(EarthKey) == 1, "the prize on the next visit");
        Assert.False(CacheGalleryData.NeedCheckWinners());
    }

    [Fact]
    public void A_failed_moon_reply_leaves_the_week_open_and_the_next_visit_grants_nothing_twice()
    {
        Server.AddWin(Me, "earth", 1, 10, Picture());
        // Only the moon request fails, so the earth win is granted while the check as a whole
        // stays unfinished.
        Server.FailIf = (path, query) => path == "get_winers.php" && query["extraData"] == "moon";
        OpenMenu();
        Until(() => Prefs.GetInt(EarthKey) == 1, "the earth prize");
        Assert.True(CacheGalleryData.NeedCheckWinners());

        Server.FailIf = null;
        new GameObject("again").AddComponent<GalleryIntegrator>();
        Until(() => !CacheGalleryData.NeedCheckWinners(), "the week done");
        Assert.Equal(1, Prefs.GetInt(EarthKey));
        // One confirmation over both visits shows that the second one skipped the earth win, which
        // is why the stock is still 1.
        Assert.Single(Server.To("received_price.php"));
    }

    [Fact]
    public void A_win_of_no_known_style_adds_no_stock_but_still_gets_its_window()
    {
        Server.AddWin(Me, "earth", 1, 10, Picture()).Received = true;
        var mars = Server.AddWin(Me, "earth", 2, 5, Picture());
        // The override is keyed by path alone, so the earth and moon requests both get this one
        // win of style mars. Its id belongs to a win the server holds, so it can be confirmed. The
        // picture is JSON and has to be escaped to sit inside the XML.
        Server.Override["get_winers.php"] = FakeGalleryServer.PropertyList("<dict><key>Arr</key><array><dict><key>ID</key><integer>" + mars.Id +
            "</integer><key>Constr</key><integer>2</integer><key>Received</key><integer>0</integer><key>Rate</key><integer>5</integer><key>Image</key><string>" +
            System.Security.SecurityElement.Escape(Picture()) + "</string><key>Style</key><string>mars</string></dict></array></dict>");
        OpenMenu();
        Until(() => Windows().Count == 1, "the window");
        Assert.False(Prefs.HasKey(EarthKey));
        Assert.False(Prefs.HasKey(MoonKey));
        // An unknown style is reported by false and changes nothing, while moon returns true and
        // raises its stock from nothing to 1.
        Assert.False(GalleryIntegrator.SetBlocksCount(null, 1));
        Assert.True(GalleryIntegrator.SetBlocksCount("moon", 1));
        Assert.Equal(1, Prefs.GetInt(MoonKey));
    }

    [Fact]
    public void Wins_already_received_are_skipped()
    {
        Server.AddWin(Me, "earth", 1, 10, Picture()).Received = true;
        OpenMenu();
        Until(() => Lines.Has("Gallery: Create winners end."), "both replies");
        StepRealSeconds(0.3);
        Assert.Empty(Server.To("received_price.php"));
        Assert.False(Prefs.HasKey(EarthKey));
        Assert.Empty(Windows());
    }

    [Theory]
    [InlineData("2025-12-29", "2026-01-01", true)]
    [InlineData("2026-12-28", "2027-01-01", true)]
    [InlineData("2026-03-16", "2027-03-15", false)]
    [InlineData("2026-01-04", "2026-01-05", false)]
    public void The_winners_check_is_keyed_by_the_contest_week_not_the_week_of_the_year(string first, string second, bool same)
    {
        // Gives 10:00 on that day, marked as UTC without shifting the hour. The cases pair a
        // Monday with New Year's Day of the same week (same key), two Mondays 52 weeks apart
        // (different keys), and a Sunday with the Monday after it (different keys).
        DateTime At(string day) => DateTime.SpecifyKind(DateTime.Parse(day, System.Globalization.CultureInfo.InvariantCulture).AddHours(10), DateTimeKind.Utc);
        Assert.Equal(same, CacheGalleryData.WeekKey(At(first)) == CacheGalleryData.WeekKey(At(second)));
        Host.Clock.UtcNow = At(first);
        CacheGalleryData.WinnersWasChecked();
        Host.Clock.UtcNow = At(second);
        Assert.Equal(!same, CacheGalleryData.NeedCheckWinners());
    }
}
