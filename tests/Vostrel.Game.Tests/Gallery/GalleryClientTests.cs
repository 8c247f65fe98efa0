/*
 * Checks the gallery client from two sides: what it puts on the wire and how it reads what comes
 * back. The wire tests start a client operation, step the host through the inherited Reply or
 * Until until the callback has run, and then inspect the requests that the fake Server recorded.
 * The reading tests hand reply texts straight to the Recognize methods and to ImageClass without a
 * request, and check the result, often together with the line logged in Lines. The base
 * constructor points the client at the fake server, so a test that wants a failing server or none
 * changes that before its first call.
 */
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.OnlineGallery;
using Vostrel.Platform.Core;
using Client = Vostrel.Game.OnlineGallery.Gallery;

namespace Vostrel.Game.Tests.Gallery;

public sealed class GalleryClientTests : GalleryTestHost
{
    // The fake clock starts on Monday 5 January 2026, 12:00 UTC.
    public static TheoryData<string, string, string[], string> Operations => new()
    {
        // operation, path, query keys in order, one value that must travel (key=value, decoded)
        { "count", "get_gallery_count.php", ["prewConstr", "startDate", "endDate", "extraData"], "prewConstr=(12,7)" },
        { "count of mine", "get_gallery_count.php", ["prewConstr", "startDate", "endDate", "extraData", "userID"], "startDate=2026-01-05" },
        { "page", "get_gallery.php", ["userID", "prewConstr", "startDate", "endDate", "extraData", "order", "limit"], "order=rate" },
        { "like", "add_rate.php", ["userID", "constrID"], "constrID=42" },
        { "refresh", "refresh_construction.php", ["userID", "constrID"], "constrID=42" },
        { "house", "get_constr_data.php", ["constrID"], "constrID=42" },
        { "wins", "get_winers.php", ["userID", "startDate", "endDate", "extraData"], "endDate=2026-01-05" },
        { "active", "get_user_active.php", ["userID", "startDate", "endDate", "extraData"], "startDate=2025-12-29" },
        { "confirm", "received_price.php", ["userID", "winID"], "winID=(3,4)" },
        { "clock", "get_current_time.php", [], "" },
    };

    /// <summary>
    /// Turns an operation name from the Operations table into the client call with fixed arguments,
    /// so the names here and there must match; an unknown one throws. GetWinner reports a success
    /// flag as well, which is dropped here to fit the one-argument callback.
    /// </summary>
    private static IDisposable? Send(string operation, Action<string> done) => operation switch
    {
        "count" => Client.GetGalleryCount([12, 7], "earth", false, done),
        "count of mine" => Client.GetGalleryCount([], "moon", true, done),
        "page" => Client.GetConstructions([1], Client.TabType.rate, "earth", done),
        "like" => Client.SetRate(42, done),
        "refresh" => Client.RefreshConstr(42, done),
        "house" => Client.GetConstructionData(42, done),
        "wins" => Client.GetWinner("earth", (text, _) => done(text)),
        "active" => Client.GetUserActive("earth", done),
        "confirm" => Client.ConfirmGetPrice([3, 4], done),
        "clock" => Client.GetCurrentTime(done),
        _ => throw new ArgumentException(operation),
    };

    /// <summary>
    /// The expected dates follow from the fake clock. Monday 5 January opens a new week, so "count
    /// of mine" starts on 2026-01-05, while "wins" ends on that day and "active" starts on
    /// 2025-12-29, a week earlier.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Every_request_goes_to_its_path_with_its_keys_in_order(string operation, string path, string[] keys, string value)
    {
        // Reply fails the test if no callback comes, so each row also proves that its operation
        // answers.
        Reply(done => Send(operation, done));
        var request = Assert.Single(Server.Requests);
        Assert.Equal("GET", request.Method);
        Assert.Equal(path, FakeGalleryServer.PathOf(request.RawUrl));
        Assert.Equal(keys, FakeGalleryServer.KeysOf(request.RawUrl));
        // The row's value splits at '=' into key and expected text: "prewConstr=(12,7)" becomes
        // "prewConstr" and "(12,7)". The value itself must therefore hold no '='. The clock row
        // has no parameters and skips this.
        if (value.Length > 0) Assert.Equal(value.Split('=')[1], request.Query[value.Split('=')[0]]);
        if (keys.Contains("userID")) Assert.Equal(Me, request.Query["userID"]);
        // The Query lookup above gives decoded text, so only the raw URL can show that the
        // brackets and the comma were escaped.
        if (operation == "count") Assert.Contains("prewConstr=%2812%2C7%29", request.RawUrl);
        if (operation == "page") Assert.Equal("9", request.Query["limit"]);
    }

    [Fact]
    public void A_post_is_a_form_with_its_fields_in_order_and_the_reply_is_the_new_id()
    {
        string? id = null;
        Client.AddConstruction("{\"v\":1}", [137, 80, 78, 71], "moon", r => id = r, e => Assert.Fail(e));
        Until(() => id != null, "the new id");
        var post = Assert.Single(Server.Requests);
        Assert.Equal("POST", post.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", post.ContentType);
        // Field order is read from the raw body, before decoding. Splitting there works because
        // '&' and '=' inside a value are escaped in a form body.
        Assert.Equal(["userID", "data", "image", "extraData"], post.Body.Split('&').Select(p => p.Split('=')[0]));
        var form = System.Web.HttpUtility.ParseQueryString(post.Body);
        Assert.Equal("{\"texture\":[137,80,78,71]}", form["image"]);
        Assert.Equal("moon", form["extraData"]);
        // The callback gets the id as text, so the number is formatted without regard to the
        // machine's culture before the two are compared.
        Assert.Equal(Server.Houses.Single().Id.ToString(System.Globalization.CultureInfo.InvariantCulture), id);
    }

    [Fact]
    public void A_failing_server_still_calls_back_and_announces_the_error_after_the_callback()
    {
        Server.Mode = FakeGalleryServer.Behaviour.Fail;
        var order = new List<string>();
        Client.Error.Subscribe(() => order.Add("error"));
        (string Text, bool Ok)? win = null;
        string? posted = null, postError = null;
        Client.GetWinner("earth", (t, ok) => { win = (t, ok); order.Add("callback"); });
        // The error is announced after the callback, so waiting for the callback alone could end
        // before "error" is in the list.
        Until(() => win != null && order.Contains("error"), "the failure");
        Client.AddConstruction("{}", [1], "earth", r => posted = r, e => postError = e);
        // The first "error" came from GetWinner, so the failed post is complete only at the
        // second. Its own callback adds nothing to the list, which leaves order[0] to the
        // GetWinner call.
        Until(() => postError != null && order.Count(o => o == "error") == 2, "the failed post");
        Assert.Equal(("", false), win);
        Assert.Null(posted);
        Assert.Equal("InternalServerError", postError);
        Assert.Equal("callback", order[0]);
        Assert.True(Lines.Has("URL: " + Server.BaseAddress + "/get_winers.php?userID=", LogType.Error));
        Assert.True(Lines.Has(" — InternalServerError"));
    }

    [Fact]
    public void Without_a_gallery_server_nothing_is_sent_and_callers_still_end_their_wait()
    {
        ServerSettings.GalleryServer = null;
        Assert.False(Client.CanReach);
        // The empty reply is what releases a waiting caller; without a callback, Reply would run
        // out of time and fail.
        Assert.Equal("", Reply(done => Client.GetGalleryCount([], "earth", false, done)));
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void Deleting_is_refused_and_never_calls_back()
    {
        var called = false;
        Assert.Null(Client.DeletConstruction(5, _ => called = true));
        // An absent callback can't be waited for, so real time has to pass to give a late one the
        // chance to show up.
        StepRealSeconds(0.2);
        Assert.False(called);
        Assert.True(Lines.Has("Gallery: not have access.", LogType.Error));
        Assert.Empty(Server.Requests);
    }

    private static string Dict(string entries) => FakeGalleryServer.PropertyList("<dict>" + entries + "</dict>");

    private static string Page(params string[] houses) => Dict("<key>list</key><array>" + string.Concat(houses) + "</array>");

    /// <summary>
    /// Serves both as an entry of a page and, wrapped on its own, as the reply to a refresh. Its ID
    /// of 7 and Rate of 4 are what the refresh checks below depend on.
    /// </summary>
    private const string FullHouse = "<dict><key>ID</key><integer>7</integer><key>CanRate</key><integer>1</integer><key>HisConst</key><integer>1</integer><key>Rate</key><integer>4</integer><key>Image</key><string>{\"texture\":[1]}</string></dict>";

    /// <summary>
    /// White space around the number is accepted, so " 5\n" reads as 5, and so is a minus sign.
    /// Text that is no number leaves the count at 0 and logs an error.
    /// </summary>
    [Theory]
    [InlineData(" 5\n", true, 5, "")]
    [InlineData("-3", true, -3, "")]
    [InlineData("five", false, 0, "Get count error!")]
    [InlineData("", false, 0, "Get count error!")]
    public void Count_replies(string text, bool ok, int count, string log)
    {
        Assert.Equal(ok, Client.RecognizeGetConstructionsCount(text, out var read));
        Assert.Equal(count, read);
        if (log.Length > 0) Assert.True(Lines.Has(log, LogType.Error));
    }

    /// <summary>
    /// An empty list is a successful read with no houses. "NULL" and empty text share one log line,
    /// while a reply without a usable list gets the other. The entity row names an external file;
    /// that reply must be rejected whole, so no house can carry the file's text.
    /// </summary>
    public static TheoryData<string, string, bool, int, string> Pages => new()
    {
        // case, reply, read, houses, log line
        { "empty list", Page(), true, 0, "" },
        { "one house", Page(FullHouse), true, 1, "" },
        { "NULL", "NULL", false, 0, "Requred error!" },
        { "empty", "", false, 0, "Requred error!" },
        { "no list", Dict("<key>other</key><array/>"), false, 0, "Key 'list' not exist!" },
        { "list of strings", Dict("<key>list</key><array><string>x</string></array>"), false, 0, "Key 'list' not exist!" },
        { "garbage", "<html>\u0001 nonsense {[</html>", false, 0, "Key 'list' not exist!" },
        { "entity", "<?xml version=\"1.0\"?><!DOCTYPE plist [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><plist><dict><key>list</key><array><dict><key>Image</key><string>&x;</string></dict></array></dict></plist>", false, 0, "Key 'list' not exist!" },
    };

    [Theory]
    [MemberData(nameof(Pages))]
    public void Page_replies(string name, string text, bool ok, int houses, string log)
    {
        Assert.Equal(ok, Client.RecognizeGetConstructions(text, out var list));
        Assert.Equal(houses, list.Count);
        if (log.Length > 0) Assert.True(Lines.Has(log), name);
    }

    [Fact]
    public void A_house_dictionary_reads_key_by_key_and_ignores_values_of_another_type()
    {
        Assert.True(Client.RecognizeGetConstructions(Page(FullHouse,
            "<dict><key>ID</key><integer>8</integer><key>CanRate</key><integer>0</integer><key>Rate</key><string>many</string></dict>"), out var list));
        Assert.Equal((7, true, true, 4, "{\"texture\":[1]}"), (list[0].ID, list[0].CanRate, list[0].Self, list[0].Rate, list[0].Image));
        // The text "many" under Rate is skipped and leaves 0 without spoiling the rest of the
        // house. The missing HisConst leaves Self false.
        Assert.Equal((8, false, false, 0), (list[1].ID, list[1].CanRate, list[1].Self, list[1].Rate));

        var refreshed = Client.RecognizeRefreshConstruction(FakeGalleryServer.PropertyList(FullHouse));
        Assert.Equal(4, refreshed!.Rate);
        Assert.Null(Client.RecognizeRefreshConstruction("NULL"));
        Assert.True(Lines.Has("Requred error! URL: ", LogType.Error));
        // RefreshData returns the instance it was called on. The refreshed record has ID 7 and
        // this house has ID 8, so Rate stays 0; the last line uses matching IDs and takes over the
        // 9.
        Assert.Same(list[1], list[1].RefreshData(refreshed));
        Assert.Equal(0, list[1].Rate);
        Assert.Equal(9, list[0].RefreshData(new ConstructionData { ID = 7, Rate = 9 }).Rate);
    }

    /// <summary>
    /// The match is exact: unlike a count reply, "1" with a trailing space is a failure, and each
    /// failure logs one line.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("1 ", false)]
    [InlineData("0", false)]
    public void Like_replies(string text, bool ok)
    {
        Assert.Equal(ok, Client.RecognizeSetRate(text));
        Assert.Equal(ok ? 0 : 1, Lines.Count("Rate error!"));
    }

    /// <summary>
    /// A single leading space is enough to have a record refused, and a refused record comes back
    /// as empty text, not as the raw reply.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":1}", true)]
    [InlineData("NULL", false)]
    [InlineData(" {}", false)]
    public void House_record_replies(string text, bool ok)
    {
        Assert.Equal(ok, Client.RecognizeGetConstructionData(text, out var data));
        Assert.Equal(ok ? text : "", data);
        Assert.Equal(!ok, Lines.Has("Load data error!", LogType.Error));
    }

    /// <summary>
    /// "0" and "NULL" both read as not active, but only "NULL" is logged, since "0" is a regular
    /// answer.
    /// </summary>
    [Theory]
    [InlineData("1", true, false)]
    [InlineData("0", false, false)]
    [InlineData("NULL", false, true)]
    public void User_active_replies(string text, bool active, bool logged)
    {
        Assert.Equal(active, Client.RecognizGetUserActive(text));
        Assert.Equal(logged, Lines.Has("Requred error!"));
    }

    /// <summary>
    /// The image text goes into the XML unescaped, so a value with '&lt;' or '&amp;' would break
    /// the whole list.
    /// </summary>
    private static string Win(string image = "{\"texture\":[137,80]}", string extra = "") =>
        "<dict><key>ID</key><integer>3</integer><key>Constr</key><integer>9</integer><key>Received</key><integer>1</integer>" +
        "<key>Rate</key><integer>12</integer><key>Image</key><string>" + image + "</string><key>Style</key><string>moon</string>" + extra + "</dict>";

    /// <summary>
    /// One unreadable win discards the list. "bad picture" puts a good win before a broken one and
    /// still expects 0, so callers never see a partial result.
    /// </summary>
    [Theory]
    [InlineData("good", true)]
    [InlineData("bad picture", false)]
    [InlineData("missing key", false)]
    [InlineData("no plist", false)]
    public void Win_replies_read_whole_or_not_at_all(string name, bool ok)
    {
        var text = name switch
        {
            "good" => Dict("<key>Arr</key><array>" + Win() + "</array>"),
            "bad picture" => Dict("<key>Arr</key><array>" + Win() + Win(image: "[1,2]") + "</array>"),
            "missing key" => Dict("<key>Arr</key><array><dict><key>ID</key><integer>3</integer></dict></array>"),
            _ => "TRUE",
        };
        var wins = Client.RecognizeGetWinners(text);
        Assert.Equal(ok ? 1 : 0, wins.Count);
        if (ok)
        {
            Assert.Equal((3, 9, true, 12, "moon"), (wins[0].id, wins[0].constructionID, wins[0].received, wins[0].rateCount, wins[0].style));
            Assert.Equal([137, 80], wins[0].image.texture);
        }
        else Assert.True(Lines.Has("Load data error! URL: ", LogType.Error), name);
        Assert.True(Client.RecognizeConfirmPrice(new Client.Download("TRUE", "u")));
        Assert.False(Client.RecognizeConfirmPrice(new Client.Download("TRUE ", "u")));
    }

    /// <summary>
    /// Each number must fit a byte: 256 is too large and 1.5 is no integer. A string in place of
    /// the array, or an array without the "texture" key, is refused too.
    /// </summary>
    [Theory]
    [InlineData("{\"texture\":[137,80,78]}", true, 3)]
    [InlineData("{\"texture\":[256]}", false, 0)]
    [InlineData("{\"texture\":[1.5]}", false, 0)]
    [InlineData("{\"texture\":\"AAEC\"}", false, 0)]
    [InlineData("[137]", false, 0)]
    [InlineData("", false, 0)]
    public void Pictures_read_only_as_an_array_of_bytes(string json, bool ok, int length)
    {
        Assert.Equal(ok, ImageClass.TryParse(json, out var image));
        Assert.Equal(length, image.texture?.Length ?? 0);
        // Writing the bytes back must give the same text, character for character, so the stored
        // form has no spaces.
        if (ok) Assert.Equal(json, ImageClass.ToJson(image.texture));
    }

    [Fact]
    public void A_picture_that_is_no_PNG_is_never_decoded()
    {
        Assert.NotNull(ImageClass.SpriteOf(Picture(), "ok"));
        Assert.Null(ImageClass.SpriteOf("{\"texture\":[1,2,3,4,5,6,7,8,9]}", "bytes"));
        // This one is a real PNG, so its format isn't the reason for the null: it is 3000 pixels
        // wide, against the 40 by 30 picture accepted above.
        var huge = new Vostrel.Platform.Rendering.PixelImage(3000, 2).EncodePng();
        Assert.Null(new ImageClass(huge).Decode());
    }

    /// <summary>
    /// The start belongs to the week and the end is the next Monday. Sunday 23:30 still falls in
    /// the week from 29 December; one hour later, on Monday at 00:30, the week from 5 January has
    /// begun.
    /// </summary>
    [Theory]
    [InlineData("2026-01-04T23:30:00", "2025-12-29", "2026-01-05")]
    [InlineData("2026-01-05T00:30:00", "2026-01-05", "2026-01-12")]
    [InlineData("2026-01-07T09:00:00", "2026-01-05", "2026-01-12")]
    public void The_contest_week_runs_from_Monday_to_Monday_in_UTC(string now, string start, string end)
    {
        // Parse leaves the kind unspecified; SpecifyKind marks the time as UTC without shifting
        // the hours.
        var week = ContestWeek.Current(DateTime.SpecifyKind(DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc));
        Assert.Equal((start, end), (week.StartText, week.EndText));
        Assert.Equal(DateTimeKind.Utc, week.Start.Kind);
    }
}
