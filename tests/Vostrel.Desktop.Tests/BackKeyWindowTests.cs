using System.Net;
using System.Numerics;
using System.Text;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Game.Tests.Gallery;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Tests.Nft;
using static Vostrel.Desktop.Tests.BuildPlacePixels;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Escape in the real window with real X input: over a window it takes that window's close or
/// cancel road and nothing under it hears it; leaving while something loads leaves no overlay,
/// no pending link and no changed house; a double click on home opens no link in the menu.
/// </summary>
[Collection(RealWindowSerial.Name)]
public sealed class BackKeyWindowTests : IDisposable
{
    private const float Scale = 720f / 1080f;

    // At 1280 × 720: the game scene's tabs and the first disaster card, the home button at the top right.
    private static readonly (int X, int Y) DisasterTab = (59, 552);
    private static readonly (int X, int Y) FirstCard = (248, 117);
    private static readonly (int X, int Y) OkButton = (527, 537);
    private static readonly (int X, int Y) Home = (1120, 58);

    private readonly string _root = TempFolder.NewPath("backkey");
    private string Data => Path.Combine(_root, "data");

    public void Dispose() => TempFolder.Delete(_root);

    /// <summary>Window pixels of a point of the 1920 × 1080 canvas (centre 0, 0, y up).</summary>
    private static (int X, int Y) Px(Vector2 canvas) => ((int)((canvas.X + 960) * Scale), (int)((540 - canvas.Y) * Scale));

    private static string Walls(int count, string colour = "red") =>
        SaveAndLoad.RecordText(Enumerable.Range(0, count).Select(i => new ObjectItem(new Vector3(-150 + i * 110, -250, -10), Quaternion.Identity,
            new element { img = "elementsHouse/btn1/wall_" + colour, typeElement = element.TypeElement.wall }, Vector2.One, 0, false)).ToArray());

    // Straight into the store, not through the process-wide Prefs that other window tests open at the same time.
    private void Seed(bool firstGame, params (string Key, PrefValue Value)[] more)
    {
        Directory.CreateDirectory(Data);
        using var store = SqlitePrefsStore.Open(Path.Combine(Data, Prefs.DefaultFileName));
        store.Set(ApplicationModel.namehelp, PrefValue.FromInt(2));
        if (!firstGame) store.Set("firstGame", PrefValue.FromInt(1));
        store.Set("0.0", PrefValue.FromString(Walls(3)));
        foreach (var (key, value) in more) store.Set(key, value);
    }

    private Dictionary<string, string> Slots()
    {
        using var store = SqlitePrefsStore.Open(Path.Combine(Data, Prefs.DefaultFileName));
        return Enumerable.Range(0, 12).Select(i => "0." + i)
            .ToDictionary(k => k, k => store.TryGet(k, out var v) ? v.StringValue ?? "" : "");
    }

    private static int Blocks(string record) => string.IsNullOrEmpty(record) ? 0 : HouseGroup.FromJson(record)?.ObjItem?.Length ?? 0;

    [Fact]
    public void Escape_over_the_disasters_confirmation_cancels_it_and_stays_in_the_game_scene()
    {
        Seed(firstGame: true);
        using var x = XSession.Start("backkey-disaster");
        var game = x.StartGame(Data);
        game.WaitForLog("Scene: loaded gameScene");
        Settled(x, "the house");
        x.Click(DisasterTab.X, DisasterTab.Y);
        x.WaitFor(s => IsCream(s.GetPixel(140, 400)), "the disaster cards");
        x.Click(FirstCard.X, FirstCard.Y);
        x.Save(x.WaitFor(s => IsCream(s.GetPixel(410, 360)) && IsGreen(s.GetPixel(OkButton.X - 70, OkButton.Y - 25)), "the confirmation window"), "disaster-question");

        x.Key("Escape");
        // The window's cream panel is gone: behind it stands the sky (where the OK button was, the
        // hills' green can stand, so that spot tells nothing).
        x.Save(x.WaitFor(s => !IsCream(s.GetPixel(410, 360)), "the confirmation window to go"), "disaster-question-escaped");
        Thread.Sleep(1500);
        Assert.Equal(0, game.LogCount("Scene: loaded mainMenu"));

        // With nothing open, Escape is the back button again: the house is saved and the menu comes.
        x.Key("Escape");
        game.WaitForLog("Scene: loaded mainMenu");
        x.Shot("disaster-then-menu");
        Assert.Equal(3, Blocks(Slots()["0.0"]));
        Assert.DoesNotContain("[X]", game.Log);
    }

    [Fact]
    public void Escape_during_a_slow_gallery_download_cancels_it_and_leaves_a_usable_menu()
    {
        using var server = new FakeGalleryServer();
        server.Add("ana", "earth", Walls(4, "yellow"), GalleryHouse(), likes: 5);
        server.Slow["get_constr_data.php"] = TimeSpan.FromSeconds(4);
        Seed(firstGame: false);
        var before = Slots();
        var strip = Px(new Vector2(960 - 30 - Vostrel.Game.Scenes.GalleryMenuParts.ButtonSize.X / 2, -540 + 14 + Vostrel.Game.Scenes.GalleryMenuParts.ButtonSize.Y / 2));

        using var x = XSession.Start("backkey-gallery");
        var game = x.StartGame(Data, environment: new Dictionary<string, string> { ["VOSTREL_GALLERY_SERVER"] = server.BaseAddress });
        game.WaitForLog("Scene: loaded mainMenu");
        Thread.Sleep(800);
        x.Click(strip.X, strip.Y);
        game.WaitForLog("Gallery: tab time shows 1 houses");
        Thread.Sleep(400);
        var play = PlayButton(x.Shot("gallery-open"));
        x.Click(play.X, play.Y);
        Assert.True(Poll.Until(() => server.To("get_constr_data.php").Count > 0, TimeSpan.FromSeconds(XSession.Patience)), "the house was never asked for");
        Thread.Sleep(300);
        x.Shot("gallery-loading");

        x.Key("Escape");
        game.WaitForLog("download cancelled");
        Thread.Sleep(400);
        x.Shot("gallery-loading-escaped");
        // The slow answer comes and goes: nothing is stored, no scene opens.
        Thread.Sleep(5000);
        Assert.Equal(0, game.LogCount("Gallery: house stored"));
        Assert.Equal(0, game.LogCount("Scene: loaded gameScene"));

        // The menu answers: Escape closes the gallery, the strip opens it again.
        x.Key("Escape");
        game.WaitForLog("Gallery: window closed");
        // As at the first tap, the strip gets a moment to stand in the menu again before it is tapped
        // (the menu's pictures keep moving, so there is no still screen to wait for).
        Thread.Sleep(800);
        x.Click(strip.X, strip.Y);
        game.WaitForLog("Gallery: tab time shows 1 houses", 2);
        Thread.Sleep(400);
        x.Shot("gallery-usable-again");
        x.Key("Escape");
        game.WaitForLog("Gallery: window closed", 2);
        Assert.True(game.Signal(XSessionGame.Sigterm, TimeSpan.FromSeconds(20)));
        Assert.Equal(before, Slots());
    }

    [Fact]
    public void Escape_during_a_slow_linked_house_leaves_every_slot_as_it_was()
    {
        using var nft = new FakeNftServer();
        nft.Add("Linked", Walls(5, "blue"), "", 12, 2);
        nft.Answering = FakeNftServer.Mode.Hang;
        Seed(firstGame: false);
        var before = Slots();

        using var x = XSession.Start("backkey-link");
        var game = x.StartGame(Data, ["--link", "https://vostrel.example/LoadNFT?index=12"],
            new Dictionary<string, string> { ["VOSTREL_NFT_SERVER"] = nft.BaseAddress });
        game.WaitForLog("!! start load NFT 2");
        Thread.Sleep(600);
        x.Shot("link-waiting");

        x.Key("Escape");
        game.WaitForLog("!! Load NFT Error");
        nft.Answering = FakeNftServer.Mode.Normal;
        Thread.Sleep(600);
        x.Shot("link-escaped");
        // Escape closes what stands in the way, then leaves the empty scene for the menu.
        for (var i = 0; i < 3 && game.LogCount("Scene: loaded mainMenu") == 0; i++)
        {
            x.Key("Escape");
            Thread.Sleep(1200);
        }
        game.WaitForLog("Scene: loaded mainMenu");
        Thread.Sleep(2000);
        x.Shot("link-then-menu");
        Assert.Equal(0, game.LogCount("blocks of the linked house built"));
        Assert.Equal(1, game.LogCount("Scene: loaded gameScene"));
        Assert.True(game.Signal(XSessionGame.Sigterm, TimeSpan.FromSeconds(20)));

        var after = Slots();
        Assert.Equal(before.Keys.Select(k => Blocks(before[k])), after.Keys.Select(k => Blocks(after[k])));
        Assert.DoesNotContain(after.Values, r => r.Contains("wall_blue", StringComparison.Ordinal));
    }

    [Fact]
    public void A_double_click_on_home_opens_the_menu_and_no_link()
    {
        Seed(firstGame: false, ("firstRunData", PrefValue.FromString("01-01-2025 10:00")));
        var opened = Path.Combine(_root, "opened.txt");
        using var service = Vostrel.Game.Tests.Foundation.LoopbackHttpServer.Listen(out var port);
        AdsWindowKit.Serve(service, AdsWindowKit.BannerAnswer(Color.FromHex("#1E90FF"), Color.FromHex("#8A2BE2"), Color.FromHex("#FF1493")));
        var env = new Dictionary<string, string>
        {
            ["VOSTREL_BANNER_SERVER"] = "http://127.0.0.1:" + port,
            ["VOSTREL_CONTENT_DIR"] = AdsWindowKit.QuickAdsContent(_root, 1),
            ["PATH"] = AdsWindowKit.LinkOpener(_root, opened) + ":" + Environment.GetEnvironmentVariable("PATH"),
        };

        using var x = XSession.Start("backkey-double-home");
        var game = x.StartGame(Data, ["--frames", "100000"], env);
        game.WaitForLog("Scene: loaded mainMenu");
        game.WaitForLog("ADS! our show banner");
        Thread.Sleep(500);
        // Slot 0 opens the game scene; its interstitial is closed by its close button.
        x.Click(240, 350);
        game.WaitForLog("Scene: loaded gameScene");
        if (Poll.Until(() => game.LogCount("ADS! own interstitial open") > 0, TimeSpan.FromSeconds(4)))
        {
            game.WaitForLog("waitPLay");
            Thread.Sleep(300);
            x.Click(1210, 70);
            game.WaitForLog("ADS! own interstitial closed");
        }
        Thread.Sleep(1500);
        x.Shot("double-home-before");

        x.Xdo("mousemove", "--sync", Home.X.ToString(System.Globalization.CultureInfo.InvariantCulture), Home.Y.ToString(System.Globalization.CultureInfo.InvariantCulture),
            "click", "--repeat", "2", "--delay", "60", "1");
        game.WaitForLog("Scene: loaded mainMenu", 2);
        Thread.Sleep(2500);
        x.Shot("double-home-after");
        Assert.Equal(2, game.LogCount("Scene: loaded mainMenu"));
        var links = File.Exists(opened) ? File.ReadAllLines(opened) : [];
        Assert.True(links.Length == 0, "the second click opened " + string.Join(", ", links));
        Assert.False(game.HasExited, game.Output);
    }

    // The one card's green play button, found on the card row's button line (the row is centred on the panel).
    private static (int X, int Y) PlayButton(PixelImage shot)
    {
        var y = Px(new Vector2(0, GalleryButtonLine)).Y;
        var xs = Enumerable.Range(300, 900).Where(px => IsGreen(shot.GetPixel(px, y))).ToArray();
        Assert.True(xs.Length > 20, "no play button on the card");
        return ((xs.First() + xs.Last()) / 2, y);
    }

    // The card's buttons sit 138 below its centre, its centre half a card below the list's top.
    private static readonly float GalleryButtonLine = -70 + 780 / 2f - 10 - GalleryTemplates.CellSize.Y / 2 - 138;

    private static string GalleryHouse()
    {
        var image = new PixelImage(160, 120);
        image.Fill(Color.FromHex("#CC3344"));
        return Vostrel.Game.OnlineGallery.ImageClass.ToJson(image.EncodePng());
    }

}
