using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Tests.Nft;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The minting road in the real window with real X input, against the fake NFT server and the
/// test store: a saved house through every page of the wizard to the purchase, the NFT gallery
/// with the minted house's state, a restore by wallet into an empty data folder, and the minted
/// house opened from an app link. The screenshots stay for a person to look at.
/// </summary>
public sealed partial class NftWindowTests : IDisposable
{
    private const string Wallet = "0x52908400098527886E0F7030069857D2E4169EE7";
    private const string Name = "Sunny House";

    // Window pixels of the 1280 × 720 window (the 1920 × 1080 canvas at 2/3).
    private static readonly (int X, int Y) MenuNft = (1217, 173);
    private static readonly (int X, int Y) MenuCreate = (640, 307);
    private static readonly (int X, int Y) MenuRestore = (640, 413);
    private static readonly (int X, int Y) WelcomeCreate = (640, 527);
    private static readonly (int X, int Y) Next = (1027, 617);
    private static readonly (int X, int Y) Back = (253, 617);
    private static readonly (int X, int Y) SecondBackground = (1013, 420);
    private static readonly (int X, int Y) Field = (920, 333);
    private static readonly (int X, int Y) Purchase = (920, 453);
    private static readonly (int X, int Y) GateApply = (640, 600);
    private static readonly (int X, int Y) Pay = (413, 473);
    private static readonly (int X, int Y) RestoreField = (640, 333);
    private static readonly (int X, int Y) RestoreButton = (640, 480);
    // Low on the gallery button: the settings gear now covers its top half.
    private static readonly (int X, int Y) MenuGallery = (1217, 295);
    private static readonly (int X, int Y) FirstPicture = (455, 287);
    private static readonly (int X, int Y) FirstPlay = (372, 402);
    private static readonly (int X, int Y) FirstMarket = (455, 402);
    private static readonly (int X, int Y) FirstShare = (538, 402);
    private static readonly (int X, int Y) SecondBuy = (825, 402);
    private static readonly (int X, int Y) GalleryMail = (317, 100);
    private static readonly (int X, int Y) GalleryChat = (450, 100);
    private static readonly (int X, int Y) Fail = (640, 473);
    private static readonly (int X, int Y) Later = (867, 473);
    private static readonly (int X, int Y) MessageOk = (640, 500);
    private static readonly (int X, int Y) GameNft = (1120, 160);
    private static readonly (int X, int Y) WizardClose = (1133, 93);
    private static readonly (int X, int Y) BreakLoad = (640, 500);
    private static readonly (int X, int Y) GalleryClose = (963, 100);
    private static readonly (int X, int Y) MenuChat = (640, 520);
    private static readonly (int X, int Y) MenuClose = (913, 180);
    // The developer console: its show button on the bottom edge and the NFT link button beside the log.
    private static readonly (int X, int Y) ConsoleShow = (1013, 701);
    private static readonly (int X, int Y) ConsoleNftLink = (840, 443);
    // The wizard's window pictures: the welcome sun (earth) or earth (moon) in the big sky, the small
    // sun of the later steps' sky strip, the grass under the later steps' pages, and the title tab.
    private static readonly (int X, int Y) WelcomeSky = (187, 115);
    private static readonly (int X, int Y) StepSky = (145, 92);
    private static readonly (int X, int Y) StepGround = (640, 662);
    private static readonly (int X, int Y) EarthTab = (840, 182);
    private static readonly (int X, int Y) MoonTab = (840, 162);
    // The row through the loading words, from the slot card's edge to the words: the panel's left edge is in it.
    private static readonly (int From, int To, int Y) LoadingPanelLeft = (325, 445, 360);
    // The toast's note along the bottom edge, the yes of a question, the game scene's back button,
    // the replace window's replace button.
    private static readonly (int Left, int Top, int Right, int Bottom) Toast = (100, 590, 1180, 670);
    private static readonly (int X, int Y) QuestionYes = (480, 500);
    private static readonly (int X, int Y) GameBack = (1120, 59);
    private static readonly (int X, int Y) ReplaceSelect = (842, 547);

    private readonly List<string> _folders = new();
    private readonly FakeNftServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        foreach (var folder in _folders)
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    private string NewDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "vostrel-nft-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        _folders.Add(folder);
        Write(folder, ("firstGame", PrefValue.FromInt(1)), ("helpname", PrefValue.FromInt(2)));
        return folder;
    }

    // Straight into the folder's store: the static preferences belong to whichever window test runs beside this one.
    private static void Write(string folder, params (string Key, PrefValue Value)[] values)
    {
        using var store = SqlitePrefsStore.Open(Path.Combine(folder, Prefs.DefaultFileName));
        foreach (var (key, value) in values) store.Set(key, value);
    }

    private static string House()
    {
        var wall = new element { img = "elementsHouse/btn1/wall_yellow", typeElement = element.TypeElement.wall };
        return SaveAndLoad.RecordText(Enumerable.Range(0, 3)
            .Select(i => new ObjectItem(new Vector3(100 + i * 110, 50, -10), Quaternion.Identity, wall, Vector2.One, 0, false)).ToArray());
    }

    /// <summary>An xdg-open of the test's own that only notes what the game asked it to open.</summary>
    private string Opener()
    {
        var bin = Path.Combine(Path.GetTempPath(), "vostrel-opener-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(bin);
        _folders.Add(bin);
        var script = Path.Combine(bin, "xdg-open");
        File.WriteAllText(script, "#!/bin/sh\necho \"$1\" >> \"" + Path.Combine(bin, "opened.txt") + "\"\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return bin;
    }

    private string? _opener;

    private string Opened => _opener == null ? "" : File.Exists(Path.Combine(_opener, "opened.txt")) ? File.ReadAllText(Path.Combine(_opener, "opened.txt")) : "";

    private XSession Start(string data, params string[] extra) => Start(data, new Dictionary<string, string>(), extra);

    private XSession Start(string data, Dictionary<string, string> more, params string[] extra)
    {
        var x = XSession.Start("nft");
        _opener ??= Opener();
        var environment = new Dictionary<string, string>
        {
            ["VOSTREL_NFT_SERVER"] = _server.BaseAddress,
            ["VOSTREL_STORE"] = "test",
            ["VOSTREL_NFT_MARKET"] = "https://market.example/token/{0}",
            ["PATH"] = _opener + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };
        foreach (var (key, value) in more) environment[key] = value;
        x.StartGame(data, ["--pictures-dir", Path.Combine(data, "Pictures"), .. extra], environment);
        return x;
    }

    private static void Click(XSession x, (int X, int Y) at) => x.Click(at.X, at.Y);

    /// <summary>For taps whose effect is safe to ask for twice: tapped again while the effect has not shown.</summary>
    private static void ClickUntil(XSession x, (int X, int Y) at, Func<bool> done, string what)
    {
        for (var i = 0; i < 4; i++)
        {
            Click(x, at);
            if (Poll.Until(done, TimeSpan.FromSeconds(5))) return;
        }
        x.Shot("failed-" + string.Concat(what.Select(c => char.IsLetterOrDigit(c) ? c : '-')));
        Assert.Fail("no " + what + " after four taps; log:\n" + GameLog.Tail(x.Game.Log));
    }

    /// <summary>The screen once it has changed from <paramref name="before"/> and stopped changing again.</summary>
    private static PixelImage Changed(XSession x, PixelImage before, string what)
    {
        x.WaitFor(s => GameWindowLog.Difference(before, s, 0, 0, XSession.Width, XSession.Height, step: 4) > 0.01, what);
        return x.Settled(what);
    }

    /// <summary>Waits until the screen looks as it did in <paramref name="earlier"/> again.</summary>
    private static void BackTo(XSession x, PixelImage earlier, string what) =>
        x.WaitFor(s => GameWindowLog.Difference(earlier, s, 0, 0, XSession.Width, XSession.Height, step: 4) < 0.01, what);

    /// <summary>The screen once it stopped changing, kept under the step's name.</summary>
    private static void Shot(XSession x, string step) => x.Save(x.Settled(step), step);

    private static void Type(XSession x, string text) => x.Xdo("type", "--delay", "60", text);

    // The parental gate's keys: 1 to 5 on the first row, 6 to 9 and 0 on the second.
    private static (int X, int Y) Digit(int digit)
    {
        var place = digit == 0 ? 9 : digit - 1;
        return (640 + (-420 + place % 5 * 210) * 2 / 3, 360 - (place < 5 ? -55 : -205) * 2 / 3);
    }

    [GeneratedRegex(@"calculator: new question (\d+) \+ (\d+)")]
    private static partial Regex Question();

    /// <summary>
    /// Reads the sum off the log and types it. A tap lost on a busy machine makes a wrong answer,
    /// and the gate then asks a new sum: that one is answered in turn.
    /// </summary>
    private void AnswerGate(XSession x)
    {
        x.Game.WaitForLog("calculator: new question");
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var asked = Question().Matches(x.Game.Log);
            var sum = int.Parse(asked.Last().Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(asked.Last().Groups[2].Value, CultureInfo.InvariantCulture);
            foreach (var c in sum.ToString(CultureInfo.InvariantCulture)) Click(x, Digit(c - '0'));
            Click(x, GateApply);
            if (Poll.Until(() => _server.Count("AddNewNFT.php") > 0 || Question().Matches(x.Game.Log).Count > asked.Count, TimeSpan.FromSeconds(10))
                && _server.Count("AddNewNFT.php") > 0) return;
        }
    }

    // xdotool types a letter the keyboard lacks by mapping a spare key to it for that one press and
    // back at once, and a client that looks the key up after the mapping went back gets nothing: a
    // keyboard that has the letters, as a German or Russian player's has, types them for real.
    private static void KeyboardWithLettersOf(XSession x, string layouts)
    {
        var start = new System.Diagnostics.ProcessStartInfo("setxkbmap") { UseShellExecute = false };
        foreach (var a in new[] { "-display", x.Display, "-layout", layouts }) start.ArgumentList.Add(a);
        using var run = System.Diagnostics.Process.Start(start)!;
        Assert.True(run.WaitForExit(10_000) && run.ExitCode == 0, "setxkbmap " + layouts + " failed");
    }

    [Fact]
    public void The_wizard_waits_on_a_panel_and_a_name_in_German_and_Russian_is_typed_with_quick_corrections()
    {
        var data = NewDataFolder();
        Write(data, ("0.0", PrefValue.FromString(House())));
        using var x = Start(data);
        x.Game.WaitForLog("Scene: loaded mainMenu");
        ClickUntil(x, MenuNft, () => x.Game.LogCount("NFTSettingWnd: open") > 0, "NFT menu");
        ClickUntil(x, MenuCreate, () => x.Game.LogCount("AddNFTWnd: step welcome") > 0, "wizard");
        x.Settled("welcome");
        Click(x, WelcomeCreate);
        x.Game.WaitForLog("AddNFTWnd: step selectSlot");
        x.Settled("slot");
        // While the server looks at the house, the wizard says so on a panel of its own.
        _server.Delay = TimeSpan.FromSeconds(4);
        Click(x, Next);
        Assert.True(Poll.Until(() => _server.Count("CompareHouse.php") > 0, TimeSpan.FromSeconds(10)), "the house was not sent");
        var loading = x.Save(x.Settled("loading"), "wizard-loading");
        // The panel's outline crosses the row left of the words (the panel breathes, so somewhere in a span).
        var outline = Enumerable.Range(LoadingPanelLeft.From, LoadingPanelLeft.To - LoadingPanelLeft.From)
            .Any(px => WidgetScreenshots.Near(loading.GetPixel(px, LoadingPanelLeft.Y), Vostrel.Game.Look.Palette.Earth.Outline, 40));
        Assert.True(outline, "no panel under the loading words");
        _server.Delay = TimeSpan.Zero;
        x.Game.WaitForLog("AddNFTWnd: step setBg");
        x.Settled("background");
        Click(x, Next);
        x.Game.WaitForLog("AddNFTWnd: step setName");
        Click(x, Field);
        KeyboardWithLettersOf(x, "ru");
        Type(x, "Домик");
        // Two corrections and the rest of the name, sent within a frame or two (the window system
        // takes a second press of one key in the same millisecond for a repeat of the first).
        KeyboardWithLettersOf(x, "de");
        var window = x.Xdo("search", "--name", "Vostrel").Split('\n', StringSplitOptions.RemoveEmptyEntries)[0];
        x.Xdo("windowfocus", "--sync", window, "key", "--delay", "4", "BackSpace", "BackSpace", "type", "--delay", "0", " Häuschen");
        Shot(x, "name-german-russian");
        Click(x, Next);
        x.Game.WaitForLog("AddNFTWnd: step setWallet");
        var asked = _server.Requests.Last(r => r.Path.EndsWith("ValidateName.php"));
        Assert.Contains(Uri.EscapeDataString("Дом Häuschen"), asked.RawUrl);
    }

    [Fact]
    public void A_house_is_minted_through_every_page_shown_in_the_gallery_restored_elsewhere_and_opened_from_a_link()
    {
        // The first device: a house in the first earth slot.
        var first = NewDataFolder();
        Write(first, ("0.0", PrefValue.FromString(House())));

        using (var x = Start(first))
        {
            x.Game.WaitForLog("Scene: loaded mainMenu");
            x.Game.WaitForLog("HashNFTPendingPurchase: store ready");
            ClickUntil(x, MenuNft, () => x.Game.LogCount("NFTSettingWnd: open") > 0, "NFT menu");
            Shot(x, "1-menu");
            ClickUntil(x, MenuCreate, () => x.Game.LogCount("AddNFTWnd: step welcome") > 0, "wizard");
            var welcome = x.Save(x.Settled("2-welcome"), "2-welcome");
            Assert.True(Sunny(welcome, WelcomeSky), "no welcome sun: " + welcome.GetPixel(WelcomeSky.X, WelcomeSky.Y));
            Assert.False(Sunny(welcome, StepSky), "the later steps' picture on the welcome page");
            Click(x, WelcomeCreate);
            x.Game.WaitForLog("AddNFTWnd: step selectSlot");
            var slot = x.Save(x.Settled("3-slot"), "3-slot");
            Assert.True(Sunny(slot, StepSky), "no sky strip sun: " + slot.GetPixel(StepSky.X, StepSky.Y));
            Assert.False(Sunny(slot, WelcomeSky), "the welcome picture on a later step");
            var grass = slot.GetPixel(StepGround.X, StepGround.Y);
            Assert.True(grass.G > grass.R && grass.G > grass.B, "no grass under the page: " + grass);
            Assert.True(Sunny(slot, EarthTab), "no title tab: " + slot.GetPixel(EarthTab.X, EarthTab.Y));
            Click(x, Next);
            x.Game.WaitForLog("AddNFTWnd: step setBg");
            Assert.Equal(1, _server.Count("CompareHouse.php"));
            var firstBackground = x.Settled("the first background");
            Click(x, SecondBackground);
            x.Save(Changed(x, firstBackground, "the second background"), "4-background");
            Click(x, Next);
            x.Game.WaitForLog("AddNFTWnd: step setName");
            Click(x, Field);
            Type(x, Name);
            Shot(x, "5-name");
            Click(x, Next);
            x.Game.WaitForLog("AddNFTWnd: step setWallet");
            Assert.Contains(_server.Requests, r => r.Path.EndsWith("ValidateName.php") && r.RawUrl.Contains("Sunny%20House"));
            // Back once and forth again: the accepted name stays.
            Click(x, Back);
            x.Game.WaitForLog("AddNFTWnd: step setName", 2);
            Click(x, Next);
            x.Game.WaitForLog("AddNFTWnd: step setWallet", 2);
            Click(x, Field);
            Type(x, Wallet);
            Shot(x, "6-wallet");
            Click(x, Next);
            x.Game.WaitForLog("AddNFTWnd: step purchse");
            Shot(x, "7-purchase");
            Click(x, Purchase);
            AnswerGate(x);
            // The server logs a request as it arrives and stores its record once the upload is read.
            Assert.True(Poll.Until(() => _server.Records.Count == 1, TimeSpan.FromSeconds(30)), "no record upload");
            Assert.Equal(1, _server.Count("AddNewNFT.php"));
            var record = _server.Records.Single();
            Assert.Equal((Name, Wallet), (record.Name, record.Wallet));
            Assert.Equal([0xFF, 0xD8], record.Picture.Take(2));
            // The server mints while the player looks at the store's sheet.
            _server.Mint(record.Id, 77);
            x.Game.WaitForLog("TestStoreSheet: asked");
            Shot(x, "8-store-sheet");
            Click(x, Pay);
            x.Game.WaitForLog("NFTGalleryWnd: states checked: " + record.Id + "=minted");
            Shot(x, "9-gallery");
            x.Game.WaitForLog("setMark:");
            Assert.True(Poll.Until(() => _server.Records.Single().MarkStatus == 1, TimeSpan.FromSeconds(20)), "the paid record was not marked");
        }
        var picture = PixelImage.Decode(_server.Records.Single().Picture)!;
        Assert.Equal((1024, 768), (picture.Width, picture.Height));
        // The second background, the starry night, behind the house.
        var sky = picture.GetPixel(30, 30);
        Assert.True(sky.R < 0.25f && sky.B > sky.R, "the picture's sky is " + sky);

        // A second device with nothing on it: restore by the wallet.
        var second = NewDataFolder();
        using (var x = Start(second))
        {
            x.Game.WaitForLog("Scene: loaded mainMenu");
            ClickUntil(x, MenuNft, () => x.Game.LogCount("NFTSettingWnd: open") > 0, "NFT menu");
            ClickUntil(x, MenuRestore, () => x.Game.LogCount("NFTRestoreWnd: open") > 0, "restore window");
            Click(x, RestoreField);
            Type(x, Wallet);
            Shot(x, "10-restore");
            Click(x, RestoreButton);
            x.Game.WaitForLog("NFTRestoreWnd: 1 records restored");
            x.Game.WaitForLog("NFTGalleryWnd: 1 cells: " + _server.Records.Single().Id);
            Shot(x, "11-restored-gallery");
        }
        Assert.True(File.Exists(Path.Combine(second, "NFTIMG" + _server.Records.Single().Id)));

        // The minted house from an app link.
        using (var x = Start(second, "--link", "https://vostrel.example/LoadNFT?index=77"))
        {
            x.Game.WaitForLog("!!ok load NFT 2");
            x.Game.WaitForLog("WaitNFTAtGameScene: 3 blocks of the linked house built");
            Shot(x, "12-linked-house");
        }

        // The developer console sends the same link without a restart.
        var link = new Dictionary<string, string> { ["VOSTREL_TEST_NFT_LINK"] = "https://vostrel.example/LoadNFT?index=77" };
        using (var x = Start(second, link, "--developer"))
        {
            x.Game.WaitForLog("Scene: loaded mainMenu");
            ClickUntil(x, ConsoleShow, () => x.Game.LogCount("TestWindow: shown") > 0, "developer console");
            ClickUntil(x, ConsoleNftLink, () => x.Game.LogCount("NftLinkListener: developer link") > 0, "developer link");
            x.Game.WaitForLog("WaitNFTAtGameScene: 3 blocks of the linked house built");
            Shot(x, "13-developer-link");
            Assert.Equal(1, x.Game.LogCount("NftLinkListener: developer link"));
        }

        // The wizard on the moon: its own pictures, the tab upright and higher.
        var moon = NewDataFolder();
        Write(moon, ("typeSavePref", PrefValue.FromInt(1)));
        using (var x = Start(moon))
        {
            x.Game.WaitForLog("Scene: loaded mainMenu");
            ClickUntil(x, MenuNft, () => x.Game.LogCount("NFTSettingWnd: open") > 0, "NFT menu");
            ClickUntil(x, MenuCreate, () => x.Game.LogCount("AddNFTWnd: step welcome") > 0, "wizard");
            var welcome = x.Save(x.Settled("moon welcome"), "14-moon-welcome");
            var planet = welcome.GetPixel(WelcomeSky.X, WelcomeSky.Y);
            Assert.True(planet.B > 0.5f || planet.G > 0.5f, "no earth in the moon's sky: " + planet);
            Click(x, WelcomeCreate);
            x.Game.WaitForLog("AddNFTWnd: step selectSlot");
            var slot = x.Save(x.Settled("moon slot"), "15-moon-slot");
            var tab = slot.GetPixel(MoonTab.X, MoonTab.Y);
            Assert.True(tab.G > 0.7f && tab.B > 0.7f && tab.R < 0.5f, "no glowing title tab: " + tab);
            var ground = slot.GetPixel(StepGround.X, StepGround.Y);
            Assert.True(Math.Abs(ground.R - ground.B) < 0.1f && ground.R > 0.4f, "no regolith under the page: " + ground);
        }
    }

    [Fact]
    public void The_gallery_zooms_opens_shares_buys_again_and_plays_the_game_scene_button_opens_the_wizard_and_a_slow_link_can_be_cancelled()
    {
        var data = NewDataFolder();
        var minted = _server.Add("Minted", House(), Wallet, 77, 2, Png());
        var banned = _server.Add("Refused", House(), Wallet, 0, 3, Png());
        Write(data, ("0.0", PrefValue.FromString(House())), ("HASHED_NFT", PrefValue.FromString("{\"_records\":[" +
                "{\"_idAtServer\":" + minted.Id + ",\"_name\":\"Minted\",\"id\":77,\"json\":" + System.Text.Json.JsonSerializer.Serialize(House()) + ",\"_stateNft\":2,\"_purchasedMarkAtServer\":true}," +
                "{\"_idAtServer\":" + banned.Id + ",\"_name\":\"Refused\",\"id\":0,\"json\":" + System.Text.Json.JsonSerializer.Serialize(House()) + ",\"_stateNft\":3,\"_purchasedMarkAtServer\":false}]}")));
        File.WriteAllBytes(Path.Combine(data, "NFTIMG" + minted.Id), Png());

        using (var x = Start(data))
        {
            x.Game.WaitForLog("Scene: loaded mainMenu");
            x.Game.WaitForLog("HashNFTPendingPurchase: store ready");
            ClickUntil(x, MenuGallery, () => x.Game.LogCount("NFTGalleryWnd: states checked") > 0, "gallery");
            Shot(x, "20-gallery-states");

            var gallery = x.Settled("the gallery");
            Click(x, FirstPicture);
            x.Save(Changed(x, gallery, "the zoomed picture"), "21-zoom");
            Click(x, (640, 360));
            BackTo(x, gallery, "the gallery after the zoom");
            ClickUntil(x, FirstMarket, () => Opened.Contains("https://market.example/token/77"), "marketplace page");
            var beforeShare = gallery = x.Settled("the gallery before sharing");
            ClickUntil(x, FirstShare, () => x.Game.Log.Contains("Toast: Picture saved:"), "shared picture");
            var toast = x.Save(x.WaitFor(sh => GameWindowLog.Difference(gallery, sh, Toast.Left, Toast.Top, Toast.Right, Toast.Bottom, step: 3) > 0.3, "the share's toast"), "21b-share-toast");
            Assert.True(GameWindowLog.Difference(gallery, toast, Toast.Left, Toast.Top, Toast.Right, Toast.Bottom, step: 3) > 0.3, "no toast over the gallery");
            ClickUntil(x, GalleryMail, () => Opened.Contains("mailto:"), "support mail");
            ClickUntil(x, GalleryChat, () => Opened.Contains("discord"), "chat invite");

            // Buying the refused one again: the store fails first, then the purchase is left for the next start.
            BackTo(x, beforeShare, "the gallery once the toast is gone");
            gallery = x.Settled("the gallery before buying again");
            Click(x, SecondBuy);
            x.Game.WaitForLog("TestStoreSheet: asked");
            x.Save(Changed(x, gallery, "the store's sheet"), "22-buy-again");
            Click(x, Fail);
            x.Game.WaitForLog("NFTGalleryWnd: buying " + banned.Id + " again failed");
            var failed = x.Save(x.Settled("the failure message"), "22-buy-again-failed");
            Click(x, MessageOk);
            Changed(x, failed, "the first message closed");
            Click(x, MessageOk);
            BackTo(x, gallery, "the gallery after the messages");
            Click(x, SecondBuy);
            x.Game.WaitForLog("TestStoreSheet: asked", 2);
            // A finger can only press the sheet once it is on screen.
            Changed(x, gallery, "the store's sheet again");
            Click(x, Later);
            x.Game.WaitForLog("TestStoreSheet: DeliverNextStart");
            // The store went quiet; the cross still closes the gallery.
            Click(x, GalleryClose);
            x.Game.WaitForLog("NFTGalleryWnd: closed");
            ClickUntil(x, MenuNft, () => x.Game.LogCount("NFTSettingWnd: open") > 0, "NFT menu");
            var chats = Opened.Split('\n').Count(l => l.Contains("discord"));
            ClickUntil(x, MenuChat, () => Opened.Split('\n').Count(l => l.Contains("discord")) > chats, "chat invite from the menu");
            var menu = x.Settled("the NFT menu");
            Click(x, MenuClose);
            // The villagers below the rows sob on and on: only the rows where the window stood are watched.
            x.WaitFor(s => GameWindowLog.Difference(menu, s, 0, 0, XSession.Width, XSession.Height, step: 4) > 0.01, "the NFT menu closed");
            x.Save(x.Settled("the NFT menu closed", 360, 160, 920, 340), "23-menu-closed");
        }
        Assert.NotNull(PixelImage.Decode(File.ReadAllBytes(Path.Combine(data, "Pictures", "Vostrel", "Image.png"))));
        Assert.False(File.Exists(Path.Combine(data, "Pictures", "Image.png")));
        Assert.Equal(0, _server.Records.Single(r => r.Id == banned.Id).MarkStatus);

        // The next start: the unfinished purchase is delivered and bought again.
        using (var x = Start(data))
        {
            x.Game.WaitForLog("stored for record " + banned.Id + " (bought again)");
            Assert.True(Poll.Until(() => _server.Records.Single(r => r.Id == banned.Id).MarkStatus == 4, TimeSpan.FromSeconds(20)), "no mark for the record bought again");
            x.Game.WaitForLog("Scene: loaded mainMenu");
            var cells = "NFTGalleryWnd: 2 cells: " + minted.Id + "=minted " + banned.Id + "=BuyAgain";
            ClickUntil(x, MenuGallery, () => x.Game.LogCount(cells) > 0, "gallery");
            x.ClickFor(FirstPlay.X, FirstPlay.Y, "settingOpening: 3 blocks rebuilt for -1.-1");
            x.ClickFor(GameNft.X, GameNft.Y, "AddNFTWnd: step welcome");
            var wizard = x.Save(x.Settled("the wizard"), "24-game-scene-wizard");
            Click(x, WizardClose);
            x.Save(Changed(x, wizard, "the wizard closed"), "25-wizard-closed");
        }

        // A link to a house the server does not have, then a link the player gives up waiting for.
        _server.Override["DownloadHouse.php"] = "";
        using (var x = Start(data, "--link", "https://vostrel.example/LoadNFT?index=77"))
        {
            x.Game.WaitForLog("!!NOT ok load NFT 2");
            x.Game.WaitForLog("!!callback  load NFT ");
            Shot(x, "26-link-not-found");
        }
        _server.Override.Remove("DownloadHouse.php");
        _server.Answering = FakeNftServer.Mode.Hang;
        using (var x = Start(data, "--link", "https://vostrel.example/LoadNFT?index=78"))
        {
            x.Game.WaitForLog("!! start load NFT 2");
            x.Shot("27-waiting");
            Click(x, BreakLoad);
            x.Game.WaitForLog("!! Load NFT Error: Aborted");
            Shot(x, "28-cancelled");
        }
    }

    [Fact]
    public void A_minted_house_rebuilt_with_every_slot_full_ends_in_a_slot_the_menu_shows()
    {
        var data = NewDataFolder();
        var minted = _server.Add("Minted", House(), Wallet, 77, 2, Png());
        var full = Enumerable.Range(0, 12).Select(i => ("0." + i, PrefValue.FromString(OtherHouse()))).ToList();
        full.Add(("HASHED_NFT", PrefValue.FromString("{\"_records\":[{\"_idAtServer\":" + minted.Id + ",\"_name\":\"Minted\",\"id\":77,\"json\":"
            + System.Text.Json.JsonSerializer.Serialize(House()) + ",\"_stateNft\":2,\"_purchasedMarkAtServer\":true}]}")));
        Write(data, [.. full]);
        File.WriteAllBytes(Path.Combine(data, "NFTIMG" + minted.Id), Png());
        // Whatever house is shown to the server, it is one minted already.
        _server.Override["CompareHouse.php"] = "SerErrHouseExists";

        using (var x = Start(data))
        {
            x.Game.WaitForLog("Scene: loaded mainMenu");
            ClickUntil(x, MenuGallery, () => x.Game.LogCount("NFTGalleryWnd: states checked") > 0, "gallery");
            Click(x, FirstPlay);
            x.Game.WaitForLog("settingOpening: 3 blocks rebuilt for -1.-1");
            x.Settled("the minted house");
            ClickUntil(x, GameNft, () => x.Game.LogCount("AddNFTWnd: step welcome") > 0, "wizard");
            x.ClickFor(WelcomeCreate.X, WelcomeCreate.Y, "AddNFTWnd: step selectSlot");
            Click(x, Next);
            Assert.True(Poll.Until(() => _server.Count("CompareHouse.php") == 1, TimeSpan.FromSeconds(20)), "no house check");
            Shot(x, "30-buffer-question");
            x.ClickFor(QuestionYes.X, QuestionYes.Y, "Scene: loaded gameScene");
            Shot(x, "31-buffer-rebuild");

            // The first back tap goes on with the minting; the wizard is left by its cross.
            x.ClickFor(GameBack.X, GameBack.Y, "AddNFTWnd: step selectSlot");
            var wizard = x.Settled("the wizard again");
            Click(x, WizardClose);
            var scene = Changed(x, wizard, "the wizard closed");

            // The second asks which house gives way: only the twelve slots of the menu are offered.
            Click(x, GameBack);
            x.Save(Changed(x, scene, "the replace window"), "32-buffer-replace");
            x.ClickFor(ReplaceSelect.X, ReplaceSelect.Y, "Scene: loaded mainMenu");
            Shot(x, "33-buffer-menu");
        }
        using var store = SqlitePrefsStore.Open(Path.Combine(data, Prefs.DefaultFileName));
        Assert.True(store.TryGet("0.0", out var first));
        Assert.Equal(3, Regex.Matches(first.StringValue ?? "", "wall_yellow").Count);
    }

    private static string OtherHouse()
    {
        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall };
        return SaveAndLoad.RecordText([new ObjectItem(new Vector3(100, 50, -10), Quaternion.Identity, wall, Vector2.One, 0, false)]);
    }

    private static bool Sunny(PixelImage shot, (int X, int Y) at)
    {
        var c = shot.GetPixel(at.X, at.Y);
        return c.R > 0.85f && c.G > 0.6f && c.B < 0.45f;
    }

    private static byte[] Png()
    {
        var picture = new PixelImage(400, 300);
        picture.Fill(new Color(0.3f, 0.5f, 0.8f));
        return picture.EncodePng();
    }
}
