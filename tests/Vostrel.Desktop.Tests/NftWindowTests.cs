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
    private static readonly (int X, int Y) MenuGallery = (1217, 269);
    private static readonly (int X, int Y) FirstPicture = (287, 270);
    private static readonly (int X, int Y) FirstPlay = (447, 297);
    private static readonly (int X, int Y) FirstMarket = (517, 297);
    private static readonly (int X, int Y) FirstShare = (587, 297);
    private static readonly (int X, int Y) SecondBuy = (1007, 297);
    private static readonly (int X, int Y) GalleryMail = (167, 100);
    private static readonly (int X, int Y) GalleryChat = (300, 100);
    private static readonly (int X, int Y) Fail = (640, 473);
    private static readonly (int X, int Y) Later = (867, 473);
    private static readonly (int X, int Y) MessageOk = (640, 500);
    private static readonly (int X, int Y) GameNft = (1120, 160);
    private static readonly (int X, int Y) WizardClose = (1133, 93);
    private static readonly (int X, int Y) BreakLoad = (640, 500);
    private static readonly (int X, int Y) GalleryClose = (1113, 100);
    private static readonly (int X, int Y) MenuChat = (640, 520);
    private static readonly (int X, int Y) MenuClose = (913, 180);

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

    private OldXSession Start(string data, params string[] extra)
    {
        var x = OldXSession.Start();
        _opener ??= Opener();
        var environment = new Dictionary<string, string>
        {
            ["VOSTREL_NFT_SERVER"] = _server.BaseAddress,
            ["VOSTREL_STORE"] = "test",
            ["VOSTREL_NFT_MARKET"] = "https://market.example/token/{0}",
            ["PATH"] = _opener + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH"),
        };
        x.StartGame(environment, ["--data-dir", data, "--pictures-dir", Path.Combine(data, "Pictures"), .. extra]);
        x.FocusGame(TimeSpan.FromSeconds(60));
        return x;
    }

    private static string LogOf(string data)
    {
        try
        {
            using var stream = new FileStream(Path.Combine(data, "vostrel.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(stream).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static int Seen(string data, string fragment) => Regex.Count(LogOf(data), Regex.Escape(fragment));

    private static void WaitLog(OldXSession x, string data, string fragment, int count = 1, double seconds = 40)
    {
        var ok = OldXSession.WaitFor(() => Regex.Count(LogOf(data), Regex.Escape(fragment)) >= count, TimeSpan.FromSeconds(seconds));
        if (ok) return;
        File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, "nft-timed-out.png"), x.Screenshot().EncodePng());
        Assert.Fail("waited for \"" + fragment + "\" (last screen in nft-timed-out.png); log:\n" + LogOf(data) + "\n" + x.GameOutput);
    }

    private static void Shot(OldXSession x, string name) => File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, name), x.Screenshot().EncodePng());

    /// <summary>A tap held a quarter of a second, so a frame slowed by a busy machine still sees it.</summary>
    private static void Click(OldXSession x, (int X, int Y) at)
    {
        x.XDo("mousemove", "--sync", at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture));
        x.XDo("mousedown", "1");
        Thread.Sleep(250);
        x.XDo("mouseup", "1");
    }

    /// <summary>For taps whose effect is safe to ask for twice: tapped again while the effect has not shown.</summary>
    private static void ClickUntil(OldXSession x, (int X, int Y) at, Func<bool> done, string what)
    {
        for (var i = 0; i < 4; i++)
        {
            Click(x, at);
            if (OldXSession.WaitFor(done, TimeSpan.FromSeconds(5))) return;
        }
        Assert.Fail("no " + what + " after four taps");
    }

    private static void Type(OldXSession x, string text) => x.XDo("type", "--delay", "60", text);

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
    private void AnswerGate(OldXSession x, string data)
    {
        WaitLog(x, data, "calculator: new question");
        for (var attempt = 0; attempt < 4; attempt++)
        {
            var asked = Question().Matches(LogOf(data));
            var sum = int.Parse(asked.Last().Groups[1].Value, CultureInfo.InvariantCulture) + int.Parse(asked.Last().Groups[2].Value, CultureInfo.InvariantCulture);
            foreach (var c in sum.ToString(CultureInfo.InvariantCulture)) Click(x, Digit(c - '0'));
            Click(x, GateApply);
            if (OldXSession.WaitFor(() => _server.Count("AddNewNFT.php") > 0 || Question().Matches(LogOf(data)).Count > asked.Count, TimeSpan.FromSeconds(10))
                && _server.Count("AddNewNFT.php") > 0) return;
        }
    }

    [Fact]
    public void A_house_is_minted_through_every_page_shown_in_the_gallery_restored_elsewhere_and_opened_from_a_link()
    {
        // The first device: a house in the first earth slot.
        var first = NewDataFolder();
        Write(first, ("0.0", PrefValue.FromString(House())));

        using (var x = Start(first))
        {
            WaitLog(x, first, "Scene: loaded mainMenu");
            WaitLog(x, first, "HashNFTPendingPurchase: store ready");
            ClickUntil(x, MenuNft, () => Seen(first, "NFTSettingWnd: open") > 0, "NFT menu");
            x.XDo("sleep", "0.3");
            Shot(x, "nft-1-menu.png");
            ClickUntil(x, MenuCreate, () => Seen(first, "AddNFTWnd: step welcome") > 0, "wizard");
            Shot(x, "nft-2-welcome.png");
            Click(x, WelcomeCreate);
            WaitLog(x, first, "AddNFTWnd: step selectSlot");
            Shot(x, "nft-3-slot.png");
            Click(x, Next);
            WaitLog(x, first, "AddNFTWnd: step setBg");
            Assert.Equal(1, _server.Count("CompareHouse.php"));
            Click(x, SecondBackground);
            x.XDo("sleep", "0.5");
            Shot(x, "nft-4-background.png");
            Click(x, Next);
            WaitLog(x, first, "AddNFTWnd: step setName");
            Click(x, Field);
            Type(x, Name);
            x.XDo("sleep", "0.3");
            Shot(x, "nft-5-name.png");
            Click(x, Next);
            WaitLog(x, first, "AddNFTWnd: step setWallet");
            Assert.Contains(_server.Requests, r => r.Path.EndsWith("ValidateName.php") && r.RawUrl.Contains("Sunny%20House"));
            // Back once and forth again: the accepted name stays.
            Click(x, Back);
            WaitLog(x, first, "AddNFTWnd: step setName", 2);
            Click(x, Next);
            WaitLog(x, first, "AddNFTWnd: step setWallet", 2);
            Click(x, Field);
            Type(x, Wallet);
            x.XDo("sleep", "0.3");
            Shot(x, "nft-6-wallet.png");
            Click(x, Next);
            WaitLog(x, first, "AddNFTWnd: step purchse");
            Shot(x, "nft-7-purchase.png");
            Click(x, Purchase);
            AnswerGate(x, first);
            Assert.True(OldXSession.WaitFor(() => _server.Count("AddNewNFT.php") == 1, TimeSpan.FromSeconds(30)), "no record upload");
            var record = _server.Records.Single();
            Assert.Equal((Name, Wallet), (record.Name, record.Wallet));
            Assert.Equal([0xFF, 0xD8], record.Picture.Take(2));
            // The server mints while the player looks at the store's sheet.
            _server.Mint(record.Id, 77);
            WaitLog(x, first, "TestStoreSheet: asked");
            x.XDo("sleep", "0.5");
            Shot(x, "nft-8-store-sheet.png");
            Click(x, Pay);
            WaitLog(x, first, "NFTGalleryWnd: states checked: " + record.Id + "=minted");
            x.XDo("sleep", "0.5");
            Shot(x, "nft-9-gallery.png");
            Assert.Equal(1, _server.Records.Single().MarkStatus);
            WaitLog(x, first, "setMark:");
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
            WaitLog(x, second, "Scene: loaded mainMenu");
            ClickUntil(x, MenuNft, () => Seen(second, "NFTSettingWnd: open") > 0, "NFT menu");
            ClickUntil(x, MenuRestore, () => Seen(second, "NFTRestoreWnd: open") > 0, "restore window");
            Click(x, RestoreField);
            Type(x, Wallet);
            Shot(x, "nft-10-restore.png");
            Click(x, RestoreButton);
            WaitLog(x, second, "NFTRestoreWnd: 1 records restored");
            WaitLog(x, second, "NFTGalleryWnd: 1 cells: " + _server.Records.Single().Id);
            x.XDo("sleep", "0.5");
            Shot(x, "nft-11-restored-gallery.png");
        }
        Assert.True(File.Exists(Path.Combine(second, "NFTIMG" + _server.Records.Single().Id)));

        // The minted house from an app link.
        using (var x = Start(second, "--link", "https://vostrel.example/LoadNFT?index=77"))
        {
            WaitLog(x, second, "!!ok load NFT 2");
            WaitLog(x, second, "WaitNFTAtGameScene: 3 blocks of the linked house built");
            x.XDo("sleep", "1");
            Shot(x, "nft-12-linked-house.png");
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
            WaitLog(x, data, "Scene: loaded mainMenu");
            WaitLog(x, data, "HashNFTPendingPurchase: store ready");
            ClickUntil(x, MenuGallery, () => Seen(data, "NFTGalleryWnd: states checked") > 0, "gallery");
            Shot(x, "nft-20-gallery-states.png");

            Click(x, FirstPicture);
            x.XDo("sleep", "0.5");
            Shot(x, "nft-21-zoom.png");
            Click(x, (640, 360));
            x.XDo("sleep", "0.3");
            ClickUntil(x, FirstMarket, () => Opened.Contains("https://market.example/token/77"), "marketplace page");
            ClickUntil(x, FirstShare, () => LogOf(data).Contains("NFTGalleryCell: picture shared as"), "shared picture");
            ClickUntil(x, GalleryMail, () => Opened.Contains("mailto:"), "support mail");
            ClickUntil(x, GalleryChat, () => Opened.Contains("discord"), "chat invite");

            // Buying the refused one again: the store fails first, then the purchase is left for the next start.
            Click(x, SecondBuy);
            x.XDo("sleep", "0.5");
            Shot(x, "nft-22-buy-again.png");
            WaitLog(x, data, "TestStoreSheet: asked");
            Click(x, Fail);
            WaitLog(x, data, "NFTGalleryWnd: buying " + banned.Id + " again failed");
            Shot(x, "nft-22-buy-again-failed.png");
            Click(x, MessageOk);
            x.XDo("sleep", "0.3");
            Click(x, MessageOk);
            x.XDo("sleep", "0.3");
            Click(x, SecondBuy);
            WaitLog(x, data, "TestStoreSheet: asked", 2);
            Click(x, Later);
            WaitLog(x, data, "TestStoreSheet: DeliverNextStart");
            // The store went quiet; the cross still closes the gallery.
            Click(x, GalleryClose);
            WaitLog(x, data, "NFTGalleryWnd: closed");
            ClickUntil(x, MenuNft, () => Seen(data, "NFTSettingWnd: open") > 0, "NFT menu");
            var chats = Opened.Split('\n').Count(l => l.Contains("discord"));
            ClickUntil(x, MenuChat, () => Opened.Split('\n').Count(l => l.Contains("discord")) > chats, "chat invite from the menu");
            Click(x, MenuClose);
            x.XDo("sleep", "0.5");
            Shot(x, "nft-23-menu-closed.png");
        }
        Assert.NotNull(PixelImage.Decode(File.ReadAllBytes(Path.Combine(data, "Pictures", "Image.png"))));
        Assert.Equal(0, _server.Records.Single(r => r.Id == banned.Id).MarkStatus);

        // The next start: the unfinished purchase is delivered and bought again.
        using (var x = Start(data))
        {
            WaitLog(x, data, "stored for record " + banned.Id + " (bought again)");
            Assert.True(OldXSession.WaitFor(() => _server.Records.Single(r => r.Id == banned.Id).MarkStatus == 4, TimeSpan.FromSeconds(20)), "no mark for the record bought again");
            WaitLog(x, data, "Scene: loaded mainMenu");
            var cells = "NFTGalleryWnd: 2 cells: " + minted.Id + "=minted " + banned.Id + "=BuyAgain";
            ClickUntil(x, MenuGallery, () => Seen(data, cells) > 0, "gallery");
            Click(x, FirstPlay);
            WaitLog(x, data, "settingOpening: 3 blocks rebuilt for -1.-1");
            Click(x, GameNft);
            WaitLog(x, data, "AddNFTWnd: step welcome");
            Shot(x, "nft-24-game-scene-wizard.png");
            Click(x, WizardClose);
            x.XDo("sleep", "0.5");
            Shot(x, "nft-25-wizard-closed.png");
        }

        // A link to a house the server does not have, then a link the player gives up waiting for.
        _server.Override["DownloadHouse.php"] = "";
        using (var x = Start(data, "--link", "https://vostrel.example/LoadNFT?index=77"))
        {
            WaitLog(x, data, "!!NOT ok load NFT 2");
            WaitLog(x, data, "!!callback  load NFT ");
            x.XDo("sleep", "0.5");
            Shot(x, "nft-26-link-not-found.png");
        }
        _server.Override.Remove("DownloadHouse.php");
        _server.Answering = FakeNftServer.Mode.Hang;
        using (var x = Start(data, "--link", "https://vostrel.example/LoadNFT?index=78"))
        {
            WaitLog(x, data, "!! start load NFT 2");
            x.XDo("sleep", "1");
            Shot(x, "nft-27-waiting.png");
            Click(x, BreakLoad);
            WaitLog(x, data, "!! Load NFT Error: Aborted");
            x.XDo("sleep", "0.5");
            Shot(x, "nft-28-cancelled.png");
        }
    }

    private static byte[] Png()
    {
        var picture = new PixelImage(400, 300);
        picture.Fill(new Color(0.3f, 0.5f, 0.8f));
        return picture.EncodePng();
    }
}
