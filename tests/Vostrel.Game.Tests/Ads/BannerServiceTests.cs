/*
 * Drives the banner loader end to end against a loopback HTTP server and checks what it asks for,
 * what it takes from the answer and what it leaves on disk. The launch tests start the controllers
 * through Launch, which waits for the log line and the request, and then read the loader's static
 * state. Answers are property lists built here with real PNG data, so parsing and picture decoding
 * run as in the game. Relaunch clears the statics but leaves preferences and files alone, which is
 * how the cache is seen to carry over. The last tests cover the link hash and the three-place
 * queue behind the cached game pictures without any server.
 */
using MoreGames;
using Quenby.Ads;
using Vostrel.Game.Foundation.Web;
using Vostrel.Game.Tests.Foundation;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Ads;

public sealed class BannerServiceTests : GameTestHost
{
    /// <summary>
    /// The request helper needs its main-thread part set up before a launch. xUnit builds a new
    /// instance for each case, so this runs before every one of them.
    /// </summary>
    public BannerServiceTests() => FastWebRequest.MainThread.Ini();

    /// <summary>
    /// Returns a real encoded picture as Base64 text, the form in which the property list carries
    /// its images, so the loader has to decode it.
    /// </summary>
    private static string Png(int width, int height, string colour = "#2E8B57")
    {
        var image = new PixelImage(width, height);
        image.Fill(Color.FromHex(colour));
        return Convert.ToBase64String(image.EncodePng());
    }

    /// <summary>
    /// The entries go into the dict unescaped, so a caller must pass well-formed XML; an &amp; in a
    /// link would have to be written as an entity.
    /// </summary>
    public static string PropertyList(string entries) =>
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" +
        "<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n" +
        "<plist version=\"1.0\"><dict>" + entries + "</dict></plist>";

    /// <summary>
    /// The three pictures have different widths (30, 64 and 48), so an assertion on a width also
    /// proves which picture ended up in which place.
    /// </summary>
    private static string Full(int frequency = 5, string? small = null) => PropertyList(
        "<key>ImageInterstitialFrequency</key><integer>" + frequency + "</integer>" +
        "<key>ImageText</key><string>Other game</string>" +
        "<key>image</key><string>" + Png(30, 20) + "</string>" +
        "<key>actionUrl</key><string>https://store.example/other</string>" +
        "<key>imageSmall</key><string>" + (small ?? Png(64, 11)) + "</string>" +
        "<key>actionUrlSmall</key><string>https://store.example/small</string>" +
        "<key>imageInterstitial</key><string>" + Png(48, 27) + "</string>" +
        "<key>actionUrlInterstitial</key><string>https://store.example/inter</string>");

    /// <summary>A launch of the loader against the server; true when its task finished.</summary>
    private bool Launch(LoopbackHttpServer? server, int requests = 1)
    {
        // A null server leaves the address null, which is the case of no banner service being set.
        ServerSettings.BannerServer = server?.BaseAddress;
        AdsController.Init(new ConfigAds());
        MoreGamesController.Init();
        // With a null server there is no request to count, so the log line alone ends the wait.
        var done = StepUntilReal(() => Lines.Has("StartLoad") && (server == null || server.Requests.Count >= requests));
        // The answer is read off the main thread; give it the frames to arrive.
        StepRealSeconds(0.3);
        return done;
    }

    /// <summary>
    /// Imitates a new start of the game within one test: the statics are reset and the old
    /// controllers destroyed, while preferences and cached files stay. The last step lets the
    /// destruction take effect before the next Launch creates a controller.
    /// </summary>
    private void Relaunch()
    {
        Host.Step();
        GameStatics.ResetAll();
        FastWebRequest.MainThread.Ini();
        foreach (var old in GameObject.FindObjectsOfType<MoreGamesController>()) EngineObject.Destroy(old.GameObject);
        Host.Step();
    }

    [Fact]
    public void The_first_launch_asks_with_empty_links_and_caches_the_answer_for_the_next()
    {
        using var server = LoopbackHttpServer.Answering(200, Full(), "text/xml; charset=utf-8");
        Assert.True(Launch(server));
        Assert.True(StepUntilReal(() => MoreGamesController.IsLoaded));

        var query = server.Requests[0];
        Assert.StartsWith("/quenbyBanner/?game=", query.RawUrl);
        // These three parameters carry the links of cached pictures, and on a first launch there
        // are none, so they are present but empty.
        Assert.EndsWith("&smallBanner=&Interstitial=&image=", query.RawUrl);
        Assert.Equal(("android", "multiple"), (query.Query["os"], query.Query["type"]));
        // The answer says 5, which gives 5 × 60 = 300 seconds; the slow-reply test sends 90, which
        // stays 90.
        Assert.Equal(300, AdsController.chengeDelayTime()); // 5 means minutes
        Assert.Equal("https://store.example/small", MoreGamesController.ourBanerUrl);
        Assert.Equal(64, MoreGamesController.ourBanner!.Width);
        Assert.Equal("https://store.example/other", MoreGamesController.URL);
        Assert.Equal(48, MoreGamesController.ourInterstitial!.Texture.Width);
        Assert.True(MoreGameSave.IsExist(MoreGameSave.keyBanner));
        Assert.True(MoreGameSave.IsExist(MoreGameSave.keyInterstitial));
        Assert.True(File.Exists(MoreGameSave.PathOf(MoreGameSave.MoreGameFile("https://store.example/other"))));
        Assert.Equal("Other game", MoreGameSave.MoregameImgQueue.LastUrl.nameApp);

        // The next launch shows the cached pictures before the service answers, and names its links.
        Relaunch();
        // This server answers "no", so any picture or link seen after the relaunch can only have
        // come from the cache.
        using var silent = LoopbackHttpServer.Answering(200, "no");
        var restored = 0;
        MoreGamesController.OnLoadBanner += _ => restored++;
        Assert.True(Launch(silent));
        Assert.Equal(1, restored);
        Assert.Equal("https://store.example/small", MoreGamesController.ourBanerUrl);
        Assert.Equal("https://store.example/inter", MoreGamesController.ourinterstitialUrl);
        // Restoring from the cache does not count as loaded; the flag stays false because the
        // service brought nothing.
        Assert.False(MoreGamesController.IsLoaded);
        var second = silent.Requests[0];
        Assert.Equal("https://store.example/small", second.Query["smallBanner"]);
        Assert.Equal("https://store.example/inter", second.Query["Interstitial"]);
        Assert.Equal("https://store.example/other", second.Query["image"]);
    }

    public static TheoryData<string, string, int, string> Answers => new()
    {
        // case, body, status, log line that tells why nothing was taken
        { "no", "no", 200, "loaded" },
        { "empty", "", 200, "loaded" },
        { "garbage", "<html>teapot</html>", 200, "no property list dictionary" },
        { "error status", "oops", 500, "banner request failed" },
        { "entity", "<?xml version=\"1.0\"?><!DOCTYPE plist [<!ENTITY x SYSTEM \"file:///etc/passwd\">]><plist version=\"1.0\"><dict><key>imageSmall</key><string>&x;</string></dict></plist>", 200, "no property list dictionary" },
        { "too large a picture", Full(small: Png(5000, 2)), 200, "too large" },
    };

    /// <summary>
    /// Each row waits for its own log line, so a case cannot pass by being refused for another
    /// reason than the one named.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Answers_that_bring_nothing_leave_the_defaults(string name, string body, int status, string why)
    {
        using var server = LoopbackHttpServer.Answering(status, body, "text/xml; charset=utf-8");
        Assert.True(Launch(server), name);
        Assert.True(StepUntilReal(() => Lines.Has(why)), name + ": " + string.Join("\n", Lines.All));
        Assert.Null(MoreGamesController.ourBanner);
        // The oversized picture sits in an otherwise valid list, so the answer still counts as
        // loaded although its small banner is refused.
        Assert.Equal(name == "too large a picture", MoreGamesController.IsLoaded);
    }

    [Fact]
    public void A_slow_reply_does_not_hold_the_game_and_is_taken_when_it_comes()
    {
        // Launch returns about 0.3 seconds after the request, well inside the 700 ms delay, so the
        // first check finds nothing loaded and the later wait sees the answer arrive.
        using var server = new LoopbackHttpServer(async ctx =>
        {
            await Task.Delay(700);
            await LoopbackHttpServer.Reply(ctx, 200, Full(90), "text/xml");
        });
        Assert.True(Launch(server));
        Assert.False(MoreGamesController.IsLoaded);
        Assert.True(StepUntilReal(() => MoreGamesController.IsLoaded));
        Assert.Equal(90, AdsController.chengeDelayTime());
    }

    [Fact]
    public void Without_a_network_the_loader_looks_again_every_minute_and_asks_once()
    {
        using var server = LoopbackHttpServer.Answering(200, "no");
        Vostrel.Platform.Services.Reachability.Override = Vostrel.Platform.Services.NetworkReachability.NotReachable;
        ServerSettings.BannerServer = server.BaseAddress;
        MoreGamesController.Init();
        Assert.True(StepUntilReal(() => Lines.Has("StartLoad")));
        // 50 seconds stay short of the minute, so the network coming back must not trigger a
        // request yet; the further 11 make 61 and pass the next check.
        Host.StepSeconds(50);
        Vostrel.Platform.Services.Reachability.Override = Vostrel.Platform.Services.NetworkReachability.ReachableViaLocalAreaNetwork;
        StepRealSeconds(0.3);
        Assert.Empty(server.Requests);
        Host.StepSeconds(11);
        Assert.True(StepUntilReal(() => server.Requests.Count == 1));
        // The extra time would let a second request show up before the count is checked.
        StepRealSeconds(0.3);
        Assert.Single(server.Requests);
    }

    [Fact]
    public void A_damaged_cache_is_deleted_and_offline_nothing_is_asked()
    {
        // Two kinds of bad entry: a well-formed PNG of only 8 × 8, and text that is no picture.
        // Both must be gone after the launch.
        File.WriteAllBytes(MoreGameSave.PathOf(MoreGameSave.keyBanner), new PixelImage(8, 8).EncodePng());
        Prefs.SetString(MoreGameSave.keyBanner, "https://store.example/old");
        File.WriteAllText(MoreGameSave.PathOf(MoreGameSave.keyInterstitial), "not a picture");
        Prefs.SetString(MoreGameSave.keyInterstitial, "https://store.example/old2");
        Assert.True(Launch(null));
        Assert.True(StepUntilReal(() => Lines.Has("no banner service set")));
        Assert.False(MoreGameSave.IsExist(MoreGameSave.keyBanner));
        Assert.False(Prefs.HasKey(MoreGameSave.keyInterstitial));
        Assert.False(File.Exists(MoreGameSave.PathOf(MoreGameSave.keyInterstitial)));
        Assert.Null(MoreGamesController.ourBanner);
    }

    /// <summary>
    /// Cached files are named by this hash, for example mg_moreGame_1099313834 for "abc", so a
    /// change in its result would leave stored pictures unfound.
    /// </summary>
    [Theory]
    [InlineData("abc", 1099313834)]
    [InlineData("", 371857150)]
    public void Link_hash_table(string link, int hash)
    {
        Assert.Equal(hash, LinkHash.Of(link));
        Assert.Equal("mg_moreGame_" + hash, MoreGameSave.MoreGameFile(link));
        Assert.Equal(LinkHash.Of(link), LinkHash.Of(link + "\0tail")); // the hash stops at a zero
    }

    [Fact]
    public void The_queue_keeps_the_last_three_games_and_their_files()
    {
        // Newest comes first. The fourth save pushes out A, and its file must go with it.
        foreach (var url in new[] { "A", "B", "C", "D" }) MoreGameSave.SaveMoreGameImg([1, 2, 3], "app " + url, url);
        Assert.Equal(["D", "C", "B"], MoreGameSave.MoregameImgQueue.Apps.Select(a => a.url));
        Assert.False(File.Exists(MoreGameSave.PathOf(MoreGameSave.MoreGameFile("A"))));
        // Saving a link already in the queue moves it to the front under its new name and pushes
        // nothing out: D, C, B becomes B, D, C.
        MoreGameSave.SaveMoreGameImg([1], "B again", "B");
        Assert.Equal(["B", "D", "C"], MoreGameSave.MoregameImgQueue.Apps.Select(a => a.url));
        Assert.Equal("B again", MoreGameSave.MoregameImgQueue.LastUrl.nameApp);
        Assert.True(File.Exists(MoreGameSave.PathOf(MoreGameSave.MoreGameFile("C"))));
        var stored = Prefs.GetString(MoreGamesQueue.SaveData.playerPrefsName);
        var raised = 0;
        MoreGamesQueue.OnAddNewImg += _ => raised++;
        // B is already in front, so this save is ignored: no event, the same stored text, and the
        // name stays "B again".
        MoreGameSave.SaveMoreGameImg([1], "B", "B");
        Assert.Equal((0, stored), (raised, Prefs.GetString(MoreGamesQueue.SaveData.playerPrefsName)));
        Assert.StartsWith("{\"apps\":[{\"url\":\"B\",\"nameApp\":\"B again\"}", stored);

        // A stored queue of another length is read into the fixed three places.
        Prefs.SetString(MoreGamesQueue.SaveData.playerPrefsName, "{\"apps\":[{\"url\":\"X\",\"nameApp\":\"x\"}]}");
        Assert.Equal(["X", "", ""], MoreGamesQueue.SaveData.Load().Apps.Select(a => a.url));
    }
}
