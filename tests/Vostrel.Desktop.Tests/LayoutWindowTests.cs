/*
 * Three UI tests start the game under an X session of their own, click at computed or fixed window
 * pixels, and wait on log lines to learn that a click took effect. Each one seeds the preferences
 * in a fresh data folder before starting the game, because the game runs on that folder. Canvas
 * positions become window pixels through one helper, so the same layout arithmetic serves the
 * default window and the 4:3 one. Pictures are taken once a region has settled; only the menu test
 * compares them, while the others save them for the eye and assert on positions or the log.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vostrel.Game.Look;
using Vostrel.Game.Scenes;
using Vostrel.Game.Templates;
using Vostrel.Game.Tests.Gallery;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Screens that must fit, in the real window with real X input: the menu after two earth/moon
/// switches in one visit, the gallery in a 4:3 window, and the parental gate and the settings in
/// Russian and German (the menu's hint line too). The screenshots stay in test-output/screenshots/layout-*.png.
/// </summary>
[Collection(RealWindowSerial.Name)]
public sealed class LayoutWindowTests : IDisposable
{
    /// <summary>
    /// Both boxes are in pixels of the default 1280 × 720 window, so they don't suit the resized
    /// gallery window.
    /// </summary>
    private static readonly (int Left, int Top, int Right, int Bottom) Rows = (150, 200, 1130, 340);
    private static readonly (int Left, int Top, int Right, int Bottom) Middle = (300, 120, 980, 620);

    private readonly string _data = TempFolder.NewPath("layout");
    private readonly FakeGalleryServer _server = new();

    /// <summary>
    /// The session is a using local of each test, so it is disposed before the folder is deleted
    /// here.
    /// </summary>
    public void Dispose()
    {
        _server.Dispose();
        TempFolder.Delete(_data);
    }

    /// <summary>Window pixels of a point of the canvas (centre 0, 0, y up), which is always 1080 high.</summary>
    private static (int X, int Y) Px(Vector2 canvas, int width, int height)
    {
        // Height alone sets the scale and y flips: at 1280 × 720 the scale is 2/3, and canvas (0,
        // -210) lands on (640, 500).
        var scale = height / 1080f;
        return ((int)(width / 2f + canvas.X * scale), (int)(height / 2f - canvas.Y * scale));
    }

    /// <summary>
    /// Call before the game starts: the store is closed again on return, and the values passed in
    /// are written after the two fixed ones.
    /// </summary>
    private void Seed(params (string Key, PrefValue Value)[] more)
    {
        Directory.CreateDirectory(_data);
        using var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName));
        store.Set("firstGame", PrefValue.FromInt(1));
        store.Set("helpname", PrefValue.FromInt(2));
        foreach (var (key, value) in more) store.Set(key, value);
    }

    [Fact]
    public void Two_switches_in_one_visit_bring_back_the_earth_rows_and_the_first_card_opens_slot_zero()
    {
        Seed();
        using var x = XSession.Start("layout");
        var game = x.StartGame(_data);
        game.WaitForLog("ScrollingMenu: on page 0 of 3");
        var fresh = x.Save(x.Settled("the earth rows", Rows.Left, Rows.Top, Rows.Right, Rows.Bottom), "00-menu-fresh");
        var swap = Px(new Vector2(0, -540 + MainMenuSceneBuilder.PaneSize.Y / 2), XSession.Width, XSession.Height);
        for (var i = 1; i <= 2; i++)
        {
            x.Click(swap.X, swap.Y);
            // The log keeps earlier lines, so the pass number goes along with the text to tell the
            // second switch from the first.
            game.WaitForLog("EndSwap", i);
            x.Save(x.Settled("the rows after switch " + i, Rows.Left, Rows.Top, Rows.Right, Rows.Bottom), "0" + i + "-menu-after-" + i + "-switches");
        }
        var again = x.Screenshot();
        // Every second pixel each way is sampled, 34300 in this box, so fewer than 1029 may differ
        // clearly.
        Assert.True(GameWindowLog.Difference(fresh, again, Rows.Left, Rows.Top, Rows.Right, Rows.Bottom) < 0.03, "two switches left the earth rows other than a fresh menu shows them");
        x.Click(240, 350);
        game.WaitForLog("OpenLvl: opening slot 0.0");
        game.WaitForLog("Scene: loaded gameScene");
    }

    [Fact]
    public void The_gallery_fits_a_4_to_3_window_with_its_tabs_cards_post_and_close_button_in_reach()
    {
        Seed((Vostrel.Platform.Services.DeviceInfo.UniqueIdKey, PrefValue.FromString("layoutplayer")));
        foreach (var (owner, wall) in new[] { ("ana", "#CC3344"), ("bo", "#33AA66"), ("cy", "#3366CC") })
            _server.Add(owner, "earth", GalleryWindowTests.Walls(3), GalleryWindowTests.HousePicture(Color.FromHex(wall)));
        const int w = 1024, h = 768;
        // The screen is larger than the 1024 × 768 window that the test resizes to.
        using var x = XSession.Start("layout", 1280, 1024);
        var game = x.StartGame(_data, environment: new Dictionary<string, string> { ["VOSTREL_GALLERY_SERVER"] = _server.BaseAddress });
        game.WaitForLog("Scene: loaded mainMenu");
        x.ResizeWindow(w, h);
        game.WaitForLog("Gallery - Gallery Prew: 3 pictures of 3 houses.");
        x.Save(x.Settled("the menu at 4:3", 0, 0, w, h), "10-menu-1024x768");

        // On a canvas this narrow the gallery button waits in the left corner above the pane, smaller.
        var button = GalleryMenuParts.ButtonSize * GalleryStripPlace.LiftedScale;
        // 1024 × 1080 / 768 gives a canvas 1440 wide, against 1920 in the default window.
        var canvasWidth = w * 1080f / h;
        var strip = Px(new Vector2(-canvasWidth / 2 + GalleryStripPlace.Margin + button.X / 2, -540 + MainMenuSceneBuilder.PaneSize.Y + GalleryStripPlace.Bottom + button.Y / 2), w, h);
        x.Click(strip.X, strip.Y);
        game.WaitForLog("Gallery: tab time shows 3 houses");
        var shot = x.Save(x.Settled("the gallery at 4:3", 0, 0, w, h), "11-gallery-1024x768");

        // The panel shrinks to the canvas less the tab column; header and cards shrink with it.
        var back = GalleryTemplates.BackSize.X;
        var narrower = canvasWidth - GalleryTemplates.TabsSize.X;
        // Horizontal offsets inside the panel are multiplied by this factor; the header's height
        // of 410 stays as it is.
        var k = narrower / back;
        var close = Px(new Vector2(GalleryTemplates.BackX + 670 * k, 410), w, h);
        var post = Px(new Vector2(GalleryTemplates.BackX + 520 * k, 410), w, h);
        Assert.InRange(close.X, 0, w - 20);
        Assert.InRange(post.X, 0, w - 20);
        // The tab column sits left of the shrunken panel, hence half of each width; 300 - 2 * 220
        // = -140 is two tab steps below the first.
        var tab = Px(new Vector2(-narrower / 2 - GalleryTemplates.TabsSize.X / 2 + GalleryTemplates.BackX, 300 - 2 * 220), w, h);
        x.Click(tab.X, tab.Y);
        game.WaitForLog("Gallery: tab rate shows 3 houses");
        x.Settled("the rate tab", 0, 0, w, h);

        // The third card's play button answers: the house is asked of the server (which fails here).
        var cell = GalleryTemplates.CellSize * k;
        var spacing = GalleryTemplates.CellSpacing * k;
        var rowWidth = 3 * cell.X + 2 * spacing.X;
        // From the row's left edge, half a card reaches the first centre and two strides of card
        // plus gap reach the third.
        var third = new Vector2(GalleryTemplates.BackX - rowWidth / 2 + cell.X / 2 + 2 * (cell.X + spacing.X), -70 + 390 - 10 - cell.Y / 2);
        var play = Px(third + new Vector2(150, -138) * k, w, h);
        Assert.InRange(play.X, 0, w - 10);
        // Set before the click, so that the request it triggers already fails and brings up the
        // error window.
        _server.Failing.Add("get_constr_data.php");
        x.Click(play.X, play.Y);
        game.WaitForLog("URL: " + _server.BaseAddress + "/get_constr_data.php");
        x.Save(x.Settled("the connection error", 0, 0, w, h), "12-gallery-1024x768-play-failed");
        var ok = Px(new Vector2(0, -210), w, h);
        x.Click(ok.X, ok.Y);
        game.WaitForLog("Gallery: connection-error window closed");
        x.Settled("the gallery again", 0, 0, w, h);
        x.Click(close.X, close.Y);
        game.WaitForLog("Gallery: window closed");
        Assert.NotNull(shot);
    }

    [Theory]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("de_DE.UTF-8", "de")]
    public void The_parental_gate_and_the_settings_read_whole_in_another_language(string locale, string code)
    {
        Seed();
        using var x = XSession.Start("layout-" + code);
        var game = x.StartGame(_data, environment: new Dictionary<string, string> { ["LC_ALL"] = locale, ["LANG"] = locale });
        game.WaitForLog("ScrollingMenu: on page 0 of 3");
        x.Save(x.Settled("the menu", 0, 0, XSession.Width, 160), "19-menu");
        x.Click(63, 232);
        game.WaitForLog("calculator: new question");
        x.Save(x.Settled("the parental gate", Middle.Left, Middle.Top, Middle.Right, Middle.Bottom), "20-gate");
        // The last match is the question on screen, should the log hold earlier ones.
        var question = Regex.Matches(game.Log, @"calculator: new question (\d) \+ (\d)")[^1];
        var sum = int.Parse(question.Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(question.Groups[2].Value, CultureInfo.InvariantCulture);
        foreach (var c in sum.ToString(CultureInfo.InvariantCulture))
        {
            // Keys 1 to 9 take places 0 to 8 and 0 takes place 9, in two rows of five.
            var place = c == '0' ? 9 : c - '1';
            // Canvas to window at scale 2/3 in whole numbers: key 7 is place 6, second column of
            // the lower row, so (750 * 2 / 3, 745 * 2 / 3) = (500, 496).
            x.Click((960 - 420 + place % 5 * 210) * 2 / 3, (540 - (place < 5 ? -55 : -205)) * 2 / 3);
        }
        x.Click(640, 600);
        game.WaitForLog("settingswindow: open");
        x.Save(x.Settled("the settings", Middle.Left, Middle.Top, Middle.Right, Middle.Bottom), "21-settings");
        x.Click(967, 133);
        game.WaitForLog("settingswindow: closed");
        Assert.DoesNotContain("[X]", game.Log);
    }
}
