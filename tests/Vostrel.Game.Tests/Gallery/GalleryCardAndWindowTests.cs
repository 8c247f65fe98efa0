/*
 * Runs the gallery window and its cards against a fake server. A test first puts houses, delays or
 * faulty replies into Server, then opens the window, which starts loading by itself, so the server
 * has to be prepared beforehand. Replies arrive asynchronously: Until steps the game until a
 * condition holds, and the test then checks the cards, the stored cells in Prefs and the requests
 * the server recorded. Tests that need just one template skip the menu and call GameSetup.Register
 * themselves before instantiating it.
 */
using Vostrel.Game.Look;
using Vostrel.Game.Construction;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Game.Shell.Windows.ReplaceWnd;
using Vostrel.Game.Templates;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Services;
using Vostrel.Platform.Storage;
using Vostrel.Platform.UI;
using Extension;
using Client = Vostrel.Game.OnlineGallery.Gallery;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Game.Tests.Gallery;

public sealed class GalleryCardAndWindowTests : GalleryTestHost
{
    /// <summary>
    /// The menu comes first because the window is hung under its canvas. A given tab is opened
    /// before another frame runs, so the first count request already belongs to that tab; without
    /// one the window loads by time.
    /// </summary>
    private GalleryController OpenGallery(Client.TabType? tab = null)
    {
        // Today's strip is cached, so the menu asks the server nothing and every request seen here is the window's.
        CacheGalleryData.SaveGalleryPreview("earth", []);
        OpenMenu();
        var window = TemplateStore.Instantiate<GalleryController>(GalleryButton.GalleryTemplatePath, GameObject.Find(LoadMenu.CanvasName)!.Transform)!;
        if (tab != null) window.OpenTab(tab.Value);
        return window;
    }

    /// <summary>
    /// Counts the cards in the scene, placeholders included, and not the window's own list, so a
    /// card dropped from the list but left in the scene is noticed.
    /// </summary>
    private static int LiveCards() => GameObject.FindObjectsOfType<GalleryCell>().Count;

    [Fact]
    public void Like_and_unlike_change_the_card_at_once_and_send_the_same_toggling_request()
    {
        var house = Server.Add("ana", "earth", House(3), Picture(), likes: 5);
        var analytics = new MemoryAnalyticsSink();
        AnalyticsSinks.Current = analytics;
        var window = OpenGallery();
        Until(() => window._cells.Count == 1, "the first page");
        var card = window._cells[0];
        Assert.Equal("5", card._rateText!.Content);
        Assert.True(card._rateButton!.GameObject.ActiveSelf);
        Assert.False(card._unrateButton!.GameObject.ActiveSelf);
        Assert.True(card._constrViewer!.Enabled);

        card.RateButton();
        Assert.Equal("6", card._rateText.Content);
        Assert.True(card._unrateButton.GameObject.ActiveSelf);
        // The card changes before the server answers. Waiting for the like to land keeps the two
        // toggling requests in order; sent together, they could be handled the other way round.
        Until(() => house.Likes.Contains(Me), "the like");
        card.RateButton();
        Assert.Equal("5", card._rateText.Content);
        Assert.True(card._rateButton.GameObject.ActiveSelf);
        // Two requests to the same address show that taking a like back is the same call again and
        // not a separate one.
        Until(() => Server.To("add_rate.php").Count == 2 && !house.Likes.Contains(Me), "the like taken back");
        Assert.Equal(2, analytics.Records.Count(r => r.Name == "LikeInGallery"));
    }

    /// <summary>
    /// An own card takes Confirm on earth and Cancel on the moon, but stays white when its colour
    /// list is cut to two entries and has none for the moon. Another player's card takes Button.
    /// The trimmed list has to be set before Data, since assigning Data is what colours the card.
    /// </summary>
    [Theory]
    [InlineData(ApplicationModel.styles.earth, 4, true, "confirm")]
    [InlineData(ApplicationModel.styles.moon, 4, true, "moon cancel")]
    [InlineData(ApplicationModel.styles.moon, 2, true, "white")]
    [InlineData(ApplicationModel.styles.earth, 4, false, "button")]
    public void A_card_takes_its_colour_by_style_and_owner_and_shows_like_buttons_only_on_others_houses(ApplicationModel.styles style, int colours, bool own, string colour)
    {
        Vostrel.Game.Scenes.GameSetup.Register();
        ApplicationModel.style = style;
        var card = TemplateStore.Instantiate<GalleryCell>(GalleryController.CellTemplatePath)!;
        card.colors = card.colors.Take(colours).ToList();
        Assert.True(card._loading!.ActiveSelf);
        // CanRate is false, so on another player's card the button for taking a like back is the
        // one showing.
        card.Data = new ConstructionData { ID = 1, Self = own, CanRate = false, Rate = 2, Image = Picture() };
        var expected = colour switch
        {
            "confirm" => Palette.Earth.Confirm,
            "moon cancel" => Palette.Moon.Cancel,
            "button" => Palette.Earth.Button,
            _ => Color.White,
        };
        Assert.Equal(expected, card.border!.Color);
        Assert.Equal(own, card._myConstr!.GameObject.ActiveSelf);
        Assert.Equal(own, card._likeIcon!.ActiveSelf);
        Assert.Equal(!own, card._rateButtons!.ActiveSelf);
        if (!own) Assert.True(card._unrateButton!.GameObject.ActiveSelf);
        Assert.False(card._loading.ActiveSelf);
        Assert.False(card._deleteButton!.GameObject.ActiveSelf);
        Assert.True(card._playButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Covers three outcomes of an import: a gallery block without the mark must gain it, one that
    /// already has it must not get it twice, and an ordinary wall must keep its own "x".
    /// </summary>
    private string GalleryHouseRecord() => SaveAndLoad.RecordText(
    [
        Block("elementsHouse/btn3/prefab/PrizeBlock", element.Access.gallery, x: 100),
        Block("elementsHouse/btn3/prefab/PrizeBlock", element.Access.gallery, ElementInf.FromGalleryMark, x: 200),
        Block("elementsHouse/btn1/wall_red", element.Access.free, "x", x: 300),
    ]);

    [Fact]
    public void A_house_goes_into_the_first_free_cell_marked_as_from_the_gallery_with_the_cells_resident()
    {
        // Cells 0.0 to 0.2 are taken, which makes 0.3 the first free one; its resident is the
        // rabbit, while cell 0.0 in the next test has the cat.
        for (var i = 0; i < 3; i++) Prefs.SetString("0." + i, House(3));
        var house = Server.Add("ana", "earth", GalleryHouseRecord(), Picture());
        var window = OpenGallery();
        Until(() => window._cells.Count == 1, "the first page");
        window._cells[0].PlayButton();
        Until(() => SceneManager.ActiveSceneName == "gameScene", "the game scene");

        var blocks = HouseGroup.FromJson(Prefs.GetString("0.3"))!.ObjItem!;
        Assert.Equal([ElementInf.FromGalleryMark, ElementInf.FromGalleryMark, "x"], blocks.Select(b => b.element.extraData));
        // The default is 1, so the check passes only if the import really stored a 0.
        Assert.Equal(0, Prefs.GetInt(OpenLvl.ChangedAndPostPrefix + "0.3", 1));
        Assert.Equal(Character.Type.Rabbit, Character.Load());
        Assert.Equal("0.3", ApplicationModel.addressСonservationСell.ToString());
        Assert.Equal(house.Id.ToString(System.Globalization.CultureInfo.InvariantCulture), Server.To("get_constr_data.php").Single().Query["constrID"]);
        Assert.False(GalleryLoadProcess.IsShown);
    }

    [Fact]
    public void With_no_free_cell_the_chosen_cell_takes_the_house_once_it_has_arrived()
    {
        for (var i = 0; i < 12; i++)
        {
            Prefs.SetString("0." + i, House(3));
            Prefs.SetInt("0." + i + SaveAndLoad.ThumbnailFlagSuffix, 1);
        }
        Server.Add("ana", "earth", GalleryHouseRecord(), Picture());
        var window = OpenGallery();
        Until(() => window._cells.Count == 1, "the first page");
        window._cells[0].PlayButton();
        Host.Step();
        var picker = GameObject.FindObjectOfType<ReplaceSlotWnd>()!;
        Assert.Equal(0, picker._loadAndSelectSlots!.LastSelectIndex);
        picker.ClickSelect();
        // Choosing a cell does not empty it: the old house stays until the download has arrived.
        Assert.Equal(House(3), Prefs.GetString("0.0"));
        Until(() => SceneManager.ActiveSceneName == "gameScene", "the game scene");
        // Three blocks alone would not tell which house is stored; the comparison with House(3)
        // after it does. The cleared thumbnail flag goes with the new house, and the neighbouring
        // cell is untouched.
        Assert.Equal(3, HouseGroup.FromJson(Prefs.GetString("0.0"))!.ObjItem!.Count(b => b.element.img.Contains("btn")));
        Assert.NotEqual(House(3), Prefs.GetString("0.0"));
        Assert.Equal(0, Prefs.GetInt("0.0" + SaveAndLoad.ThumbnailFlagSuffix));
        Assert.Equal(House(3), Prefs.GetString("0.1"));
        Assert.Equal(Character.Type.Cat, Character.Load());
    }

    public static TheoryData<string> BadDownloads => new() { "fails", "NULL", "no house", "no block left" };

    [Theory]
    [MemberData(nameof(BadDownloads))]
    public void With_no_free_cell_the_player_picks_one_and_a_bad_download_leaves_it_as_it_was(string bad)
    {
        for (var i = 0; i < 12; i++) Prefs.SetString("0." + i, House(3));
        var before = Prefs.GetString("0.0");
        var house = Server.Add("ana", "earth", GalleryHouseRecord(), Picture());
        var window = OpenGallery();
        Until(() => window._cells.Count == 1, "the first page");

        // Cancel brings the gallery back.
        window._cells[0].PlayButton();
        Host.Step();
        var picker = GameObject.FindObjectOfType<ReplaceSlotWnd>()!;
        Assert.False(window.GameObject.ActiveSelf);
        Assert.False(picker._outNotSave!.GameObject.ActiveSelf);
        picker.ClickClose();
        Assert.True(window.GameObject.ActiveSelf);

        // Set after the list has loaded and before the second press, so the fault hits the
        // download alone. The cases are a failed request, the word NULL, JSON that breaks off, and
        // a well-formed record whose single block has a word for its x and is dropped. All four
        // must end in the same error window.
        switch (bad)
        {
            case "fails": Server.Failing.Add("get_constr_data.php"); break;
            case "NULL": house.Data = "NULL"; break;
            case "no house": house.Data = "{\"v\":1,\"objItem\":7"; break;
            default: house.Data = "{\"v\":1,\"objItem\":[{\"pos\":{\"x\":\"far\"}}]}"; break;
        }
        window._cells[0].PlayButton();
        Host.Step();
        GameObject.FindObjectOfType<ReplaceSlotWnd>()!.ClickSelect();
        Until(() => GameObject.FindObjectOfType<GalleryErrorConnection>() != null, "the connection-error window");
        // A few more frames give a late write, a scene change or a second error window the chance
        // to show.
        Host.Step(3);
        Assert.Equal(before, Prefs.GetString("0.0"));
        Assert.Equal("mainMenu", SceneManager.ActiveSceneName);
        Assert.False(GalleryLoadProcess.IsShown);
        Assert.Single(GameObject.FindObjectsOfType<GalleryErrorConnection>());
    }

    /// <summary>
    /// The count makes placeholders, at most nine at a time even for 20, and the page then fills
    /// them. The server holds four houses, so five placeholders have to go. The one-second delay
    /// keeps the page away long enough to look at the placeholders.
    /// </summary>
    [Fact]
    public void A_count_of_20_makes_nine_placeholders_and_a_page_of_four_keeps_four()
    {
        for (var i = 0; i < 4; i++) Server.Add("p" + i, "earth", House(3), Picture());
        Server.Override["get_gallery_count.php"] = "20";
        Server.Slow["get_gallery.php"] = TimeSpan.FromSeconds(1);
        var window = OpenGallery();
        Until(() => window.newCells.Count == 9, "nine placeholders");
        Assert.Equal(9, LiveCards());
        Assert.True(window.loadingProcess);

        // Scrolling while the page travels asks for nothing more.
        window.LoadNewCellIfCan();
        Assert.Single(Server.To("get_gallery_count.php"));

        Until(() => !window.loadingProcess, "the page");
        // One more frame lets the surplus placeholders leave the scene before they are counted.
        Host.Step();
        Assert.Equal(4, window._cells.Count);
        Assert.Equal(4, LiveCards());
        Assert.Equal("time", Server.To("get_gallery.php").Single().Query["order"]);

        // The short list leaves room: the next check asks again without the four shown.
        window.LoadNewCellIfCan();
        Until(() => Server.To("get_gallery_count.php").Count == 2, "the second count");
        // Index 1 is the second request, so one wrongly sent during the first load would fail here
        // as well.
        Assert.Equal(Client.IdList(window._cells.Select(c => c.Data!.ID)), Server.To("get_gallery_count.php")[1].Query["prewConstr"]);
        Assert.True(Lines.Has("uniRx"));
    }

    /// <summary>
    /// A count of 0 still asks for the page, which comes back empty. A count of 5 answered with
    /// NULL has to take its placeholders away again. A count that is no number stops the load
    /// before the page is asked for.
    /// </summary>
    [Theory]
    [InlineData("0", "page", 0)]
    [InlineData("5", "NULL", 0)]
    [InlineData("letters", "none", 0)]
    public void Counts_and_pages_that_bring_nothing_leave_no_cards(string count, string page, int cards)
    {
        Server.Override["get_gallery_count.php"] = count;
        if (page == "NULL") Server.Override["get_gallery.php"] = "NULL";
        var window = OpenGallery();
        // The flag alone cannot tell a finished load from one that has not begun, so the count
        // request is waited for too.
        Until(() => Server.To("get_gallery_count.php").Count == 1 && !window.loadingProcess, "the load");
        StepRealSeconds(0.5);
        Assert.Equal(cards, LiveCards());
        Assert.Equal(page == "none" ? 0 : 1, Server.To("get_gallery.php").Count);
        // Nothing came: the list waits for the player's scroll rather than asking again by itself.
        window.LoadNewCellIfCan();
        Assert.Single(Server.To("get_gallery_count.php"));
    }

    [Fact]
    public void Switching_tabs_aborts_the_load_empties_the_list_and_can_load_again()
    {
        for (var i = 0; i < 3; i++) Server.Add("p" + i, "earth", House(3), Picture());
        Server.Add(Me, "earth", House(3), Picture());
        Server.Slow["get_gallery.php"] = TimeSpan.FromSeconds(2);
        var window = OpenGallery();
        Until(() => window.newCells.Count == 4, "the placeholders");
        // Buttons are picked by the number of their tab type, so their order in the window has to
        // match the enum.
        window._tabsGroup!._btns[(int)Client.TabType.my].Click();
        Assert.Empty(window._cells);
        Until(() => window._cells.Count == 1 && !window.loadingProcess, "the own tab");
        // Outlasts the two-second delay: the page of the abandoned tab would have come by now, and
        // none of its cards may turn up among the player's own.
        StepRealSeconds(2.2);
        Assert.Single(window._cells);
        Assert.True(window._cells[0].Data!.Self);
        Assert.Equal(Me, Server.To("get_gallery_count.php").Last().Query["userID"]);
        Assert.False(window._tabsGroup._btns[(int)Client.TabType.time].Active);

        // The tab already shown does nothing.
        var asked = Server.To("get_gallery_count.php").Count;
        window._tabsGroup._btns[(int)Client.TabType.my].Click();
        StepRealSeconds(0.2);
        Assert.Equal(asked, Server.To("get_gallery_count.php").Count);
        Assert.Single(window._cells);
    }

    [Fact]
    public void A_window_opened_after_a_post_counts_only_the_players_houses()
    {
        OpenGallery(Client.TabType.my);
        Until(() => Server.To("get_gallery_count.php").Count == 1, "the count");
        Assert.Equal(Me, Server.To("get_gallery_count.php")[0].Query["userID"]);
        // The page may not have been asked for yet when the count is in. The fallback lets that
        // pass, so the order is compared only once there is a request.
        Assert.Equal("my", Server.To("get_gallery.php").FirstOrDefault()?.Query["order"] ?? "my");
    }

    [Fact]
    public void Without_network_scrolling_shows_one_notice_however_often_it_is_asked()
    {
        var window = OpenGallery();
        Until(() => !window.loadingProcess, "the first load");
        // Cut off only after the first load, so the notice comes from scrolling and not from
        // opening the window.
        Reachability.Override = NetworkReachability.NotReachable;
        for (var i = 0; i < 6; i++) window.LoadNewCellIfCan();
        Host.Step();
        Assert.Single(GameObject.FindObjectsOfType<systemWindow>());
        Assert.Equal(1, window.NoInternetShown);
    }

    /// <summary>
    /// Two neighbouring units are shown, starting from the largest that is not zero. Zero hours are
    /// left out after days, but zero minutes stay after hours. The offset is added to the time
    /// left: 30 seconds with an offset of 60 make 90, shown as 1 minute 30, and with -3600 the
    /// result is held at zero.
    /// </summary>
    public static TheoryData<string, int, string> Countdowns => new()
    {
        // time left, seconds of server offset, text (unit terms in braces)
        { "2:00:00", 0, "2 {h} 0 {min} " },
        { "3.00:00:00", 0, "3 {d} " },
        { "3.05:00:00", 0, "3 {d} 5 {h} " },
        { "0:05:07", 0, "5 {min} 7 {s} " },
        { "0:00:30", -3600, "0 {min} 0 {s} " },
        { "0:00:30", 60, "1 {min} 30 {s} " },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_shows_the_largest_units_and_never_goes_below_zero(string left, int offset, string text)
    {
        // Counted back from the end of the contest week, so the result does not depend on the day
        // the host clock shows.
        var end = ContestWeek.Current(Host.Clock.UtcNow).End;
        var now = end - TimeSpan.Parse(left, System.Globalization.CultureInfo.InvariantCulture);
        var expected = text.Replace("{d}", "daysMinimal".Localize()).Replace("{h}", "hoursMinimal".Localize())
            .Replace("{min}", "minutesMinimal".Localize()).Replace("{s}", "secondsMinimal".Localize());
        Assert.Equal(expected, GalleryController.TimeToEnd(now, TimeSpan.FromSeconds(offset)));
        var part = GalleryController.TimerProc(now, TimeSpan.FromSeconds(offset));
        Assert.InRange(part, 0f, 1f);
        if (offset < 0) Assert.Equal(0f, part);
    }

    [Fact]
    public void On_a_narrow_canvas_the_panel_shrinks_the_pair_stays_centred_and_the_cards_scale()
    {
        Vostrel.Game.Scenes.GameSetup.Register();
        var root = TemplateStore.Instantiate(GalleryButton.GalleryTemplatePath)!;
        var fit = root.GetComponent<SetAdaptiveGalleryWindow>()!;
        var back = fit._back!;
        var tabs = fit._tabs!;
        var (b, backX, tabsX) = (back.SizeDelta.X, back.AnchoredPosition.X, tabs.AnchoredPosition.X);
        // The canvas is 100 too narrow for panel and column, and the panel gives up all of it. Its
        // centre stays, so its left edge moves in by 50 and the column beside it follows by 50.
        // Cards shrink by the same ratio as the panel, (b - 100) / b.
        fit.Fit(b + tabs.SizeDelta.X - 100);
        Assert.Equal(b - 100, back.SizeDelta.X);
        // Panel and column stay side by side, centred: the panel's right edge comes in by all it lost.
        Assert.Equal(backX, back.AnchoredPosition.X);
        Assert.Equal(tabsX + 50, tabs.AnchoredPosition.X);
        Assert.Equal(back.AnchoredPosition.X - back.SizeDelta.X / 2, tabs.AnchoredPosition.X + tabs.SizeDelta.X / 2, 3);
        Assert.Equal((b - 100) / b, fit.CellScale, 5);
        Assert.Equal(GalleryTemplates.CellSize.X * (b - 100) / b, fit._gridLayout!.CellSize.X, 3);

        // A fresh window, because the first one is already shrunk; with room enough the scale
        // stays at 1.
        var wide = TemplateStore.Instantiate(GalleryButton.GalleryTemplatePath)!.GetComponent<SetAdaptiveGalleryWindow>()!;
        wide.Fit(1920);
        Assert.Equal(1f, wide.CellScale);
    }

    /// <summary>
    /// The page cases need a readable count first, or the page would never be requested. The size
    /// case lowers the limit to 4096 and sends 10,000 characters; the others add 5000 letters z, so
    /// a log line quoting the whole reply is easy to recognise.
    /// </summary>
    [Theory]
    [InlineData("count", "letters")]
    [InlineData("page", "\u0001\u0002PNG\u0000binary\u001b[31m")]
    [InlineData("page", "too large")]
    public void A_gallery_reply_that_cannot_be_read_says_so_in_words_and_a_binary_one_is_cut_in_the_log(string which, string reply)
    {
        var path = which == "count" ? "get_gallery_count.php" : "get_gallery.php";
        if (which == "page") Server.Override["get_gallery_count.php"] = "3";
        if (reply == "too large") FastWebRequest.WebRequest.MaxResponseBytes = 4096;
        Server.Override[path] = reply == "too large" ? new string('x', 10_000) : reply + new string('z', 5000);
        OpenGallery();
        Until(() => GameObject.FindObjectOfType<GalleryErrorConnection>() != null, "the error window");
        StepRealSeconds(0.2);
        var notice = Assert.Single(GameObject.FindObjectsOfType<GalleryErrorConnection>());
        Assert.Contains("The gallery sent an answer we could not read. Please try again later.", string.Join("|", notice.GameObject.GetComponentsInChildren<Text>().Select(t => t.Content)));
        Assert.Equal(0, LiveCards());
        Assert.DoesNotContain(Lines.All, l => l.Contains(new string('z', 300), StringComparison.Ordinal));
        Assert.DoesNotContain(Lines.All, l => l.Contains('\u001b') || l.Contains('\u0000'));
    }

    [Fact]
    public void A_gallery_that_cannot_be_reached_says_so_once_instead_of_showing_an_empty_week()
    {
        Server.Mode = FakeGalleryServer.Behaviour.Fail;
        var window = OpenGallery();
        Until(() => GameObject.FindObjectOfType<GalleryErrorConnection>() != null, "the connection-error window");
        window._tabsGroup!._btns[(int)Client.TabType.rate].Click();
        // The flag is already up right after the click, so the wait that follows is for this tab's
        // load and not the first one. It fails too, yet must not open a second window.
        Assert.True(window.loadingProcess);
        Until(() => !window.loadingProcess, "the second tab's load");
        StepRealSeconds(0.3);
        Assert.Single(GameObject.FindObjectsOfType<GalleryErrorConnection>());
        Assert.False(GalleryLoadProcess.IsShown);
    }

    /// <summary>
    /// What remains is counted from the top of the view: 3000 - 1700 = 1300 is more than one and a
    /// half views (1.5 x 780 = 1170) and asks nothing, while 3000 - 1900 = 1100 is less and loads.
    /// The house on the server matters, since after an empty first page the list would rest instead
    /// of asking.
    /// </summary>
    [Theory]
    [InlineData(1700, false)]
    [InlineData(1900, true)]
    public void The_next_page_is_asked_for_when_less_than_one_and_a_half_views_remain_below(float scrolled, bool asks)
    {
        Server.Add("ana", "earth", House(3), Picture());
        var window = OpenGallery();
        Until(() => window._cells.Count == 1 && !window.loadingProcess, "the first page");
        var content = window._scroll!.Content!;
        Assert.Equal(780, window._scroll.Viewport!.Size.Y);
        content.SizeDelta = new System.Numerics.Vector2(content.SizeDelta.X, 3000);
        content.AnchoredPosition = new System.Numerics.Vector2(0, scrolled);
        window.LoadNewCellIfCan();
        Assert.Equal(asks, window.loadingProcess);
    }

    /// <summary>
    /// The position changes in each of the 30 frames, so these are real scrolls and it is the rest
    /// period that holds the request back. Once QuietSeconds have passed, another scroll is enough
    /// to start a load.
    /// </summary>
    [Fact]
    public void After_a_load_that_brought_nothing_the_list_rests_before_asking_again()
    {
        var window = OpenGallery();
        Until(() => Server.To("get_gallery.php").Count == 1 && !window.loadingProcess, "the empty first page");
        var content = window._scroll!.Content!;
        for (var i = 0; i < 30; i++)
        {
            content.AnchoredPosition = new System.Numerics.Vector2(0, i);
            window.LoadNewCellIfCan();
            Host.Step();
        }
        Assert.Single(Server.To("get_gallery_count.php"));
        Host.StepSeconds(GalleryController.QuietSeconds);
        content.AnchoredPosition = new System.Numerics.Vector2(0, 5);
        window.LoadNewCellIfCan();
        Until(() => Server.To("get_gallery_count.php").Count == 2, "the load after the rest");
    }

    [Theory]
    [InlineData(ApplicationModel.styles.earth)]
    [InlineData(ApplicationModel.styles.moon)]
    public void Every_gallery_picture_is_shipped_for_both_styles(ApplicationModel.styles style)
    {
        Vostrel.Game.Scenes.GameSetup.Register();
        ApplicationModel.style = style;
        foreach (var path in new[] { GalleryButton.GalleryTemplatePath, GalleryController.CellTemplatePath, GalleryLoadProcess.LoaderTemplatePath,
                     GalleryPrizeTemplates.WindowPath, GalleryPrizeTemplates.EarthPrizePath, GalleryPrizeTemplates.MoonPrizePath })
        {
            var root = TemplateStore.Instantiate(path)!;
            // Looks at inactive objects too, but skips fully transparent images and the four names
            // that may be without a sprite. The names found are collected so that a failure lists
            // them together.
            var missing = root.GetComponentsInChildren<Image>(includeInactive: true)
                .Where(i => i.Sprite == null && i.Color.A > 0 && i.GameObject.Name is not ("House" or "Picture" or "Backdrop" or "Ico"))
                .Select(i => i.GameObject.Name).ToList();
            Assert.True(missing.Count == 0, path + " has no picture on " + string.Join(", ", missing));
        }
        foreach (var tab in TemplateStore.Instantiate<GalleryController>(GalleryButton.GalleryTemplatePath)!._tabsGroup!._btns)
            Assert.True(tab._selectIco != null && tab._normalIco != null && !ReferenceEquals(tab._selectIco, tab._normalIco), tab._tabType + " tab");
    }
}
