using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Look;
using Vostrel.Game.OnlineGallery;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Game.Templates;
using Vostrel.Game.Tests.Gallery;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The gallery in the real window, driven by real X input against a fake gallery server: last
/// week's prizes, the menu's strip, posting a slot, the three tabs, a like, a failed and a good
/// load of another player's house into a slot; then the same game with no gallery server, and with one that does not answer.
/// </summary>
public sealed class GalleryWindowTests : IDisposable
{
    private const string Player = "windowtestplayer";
    private const float Scale = 720f / 1080f;

    private readonly string _data = TempFolder.NewPath("gallery");
    private readonly FakeGalleryServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        TempFolder.Delete(_data);
    }

    /// <summary>Window pixels of a point of the 1920 × 1080 canvas (centre 0, 0, y up).</summary>
    private static (int X, int Y) Px(Vector2 canvas) => ((int)((canvas.X + 960) * Scale), (int)((540 - canvas.Y) * Scale));

    private static Vector2 CardCentre(int index)
    {
        var columns = 3;
        var cell = GalleryTemplates.CellSize;
        var spacing = GalleryTemplates.CellSpacing;
        var rowWidth = columns * cell.X + (columns - 1) * spacing.X;
        var listTop = -70 + 780 / 2f - 10;
        var x = GalleryTemplates.BackX - rowWidth / 2 + cell.X / 2 + index % columns * (cell.X + spacing.X);
        var y = listTop - cell.Y / 2 - index / columns * (cell.Y + spacing.Y);
        return new Vector2(x, y);
    }

    private static (int X, int Y) CardLike(int index) => Px(CardCentre(index) + new Vector2(50, -138));

    private static (int X, int Y) CardPlay(int index) => Px(CardCentre(index) + new Vector2(150, -138));

    private static (int X, int Y) Tab(Gallery.TabType tab) =>
        Px(new Vector2(GalleryTemplates.BackX - GalleryTemplates.BackSize.X / 2 - GalleryTemplates.TabsSize.X / 2, 300 - (int)tab * 220));

    private static readonly (int X, int Y) GalleryPost = Px(new Vector2(GalleryTemplates.BackX + 520, 410));
    private static readonly (int X, int Y) GalleryClose = Px(new Vector2(GalleryTemplates.BackX + 670, 410));
    private static readonly (int X, int Y) StripButton = Px(new Vector2(960 - 30 - GalleryMenuParts.ButtonSize.X / 2, -540 + 14 + GalleryMenuParts.ButtonSize.Y / 2));
    private static readonly (int X, int Y) Gift = Px(GalleryPrizeTemplates.GiftAt);
    private static readonly (int X, int Y) PrizeShare = Px(new Vector2(GalleryPrizeTemplates.WindowSize.X / 2 - 110, -GalleryPrizeTemplates.WindowSize.Y / 2 + 110));
    private static readonly (int X, int Y) DialogOk = Px(new Vector2(0, -210));

    // Slot 0 of the first row: its centre, then its gallery button.
    private static readonly (int X, int Y) SlotZeroPost = Px(new Vector2(-600 + 104, 10 - 176));

    private static readonly Color Red = Color.FromHex("#CC3344");
    private static readonly Color Green = Color.FromHex("#33AA66");
    private static readonly Color Blue = Color.FromHex("#3366CC");

    [Fact]
    public void Prizes_strip_post_tabs_like_and_load_against_a_gallery_then_one_notice_without_it()
    {
        Directory.CreateDirectory(_data);
        SeedPlayer();
        var ana = _server.Add("ana", "earth", Walls(4), HousePicture(Red), likes: 5);
        _server.Add("bo", "earth", Walls(2), HousePicture(Green), likes: 2);
        _server.Add("cy", "earth", "NULL", HousePicture(Blue));
        _server.AddWin(Player, "earth", ana.Id, 12, HousePicture(Red));
        _server.AddWin(Player, "moon", ana.Id, 3, HousePicture(Blue));

        using (var screen = XSession.Start("gallery"))
        {
            screen.StartGame(_data, environment: new Dictionary<string, string> { ["VOSTREL_GALLERY_SERVER"] = _server.BaseAddress });
            screen.Game.WaitForLog("Scene: loaded mainMenu");

            // Last week's wins: the gift opens on a tap, the window goes by itself, the second goes by the share button.
            screen.Game.WaitForLog("Gallery: Prize getted. Prize in Moon count 1");
            screen.Game.WaitForLog("Gallery - Gallery Prew: 3 pictures of 3 houses.");
            Thread.Sleep(500);
            AssertHas(screen.Shot("prize"), Palette.Brick, Gift, 120); // the gift box is brick red
            ClickFor(screen, Gift.X, Gift.Y, "Gallery: prize shown for earth");
            Thread.Sleep(300);
            screen.Shot("prize-open");
            screen.Game.WaitForLog("Gallery: prize window closed");
            Thread.Sleep(800);
            ClickFor(screen, PrizeShare.X, PrizeShare.Y, "Gallery: prize window closed");
            Assert.All(_server.Wins, w => Assert.True(w.Received));

            // The strip shows the week's houses.
            Thread.Sleep(400);
            var menu = screen.Shot("menu-strip");
            // Two of the three pictures fit the strip at a time, and they keep moving.
            Assert.True(new[] { Red, Green, Blue }.Count(c => Count(menu, c, StripButton, 230) > 30) >= 2, "the strip shows fewer than two houses");

            // Post slot 0: the gallery opens on the player's own houses.
            ClickFor(screen, SlotZeroPost.X, SlotZeroPost.Y, "Saved ID - [");
            screen.Game.WaitForLog("Gallery: tab my shows 1 houses");
            Thread.Sleep(400);
            screen.Shot("tab-my");
            var mine = Assert.Single(_server.Houses, h => h.Owner == Player);
            Assert.Equal(3, HouseGroup.FromJson(mine.Data)!.ObjItem!.Length);

            ClickFor(screen, Tab(Gallery.TabType.time).X, Tab(Gallery.TabType.time).Y, "Gallery: tab time shows 4 houses");
            Thread.Sleep(400);
            AssertHas(screen.Shot("tab-time"), Blue, Px(CardCentre(1) + new Vector2(0, 40)), 60);

            // Most liked first: ana's house leads; liking it shows 6 on the card and on the server.
            ClickFor(screen, Tab(Gallery.TabType.rate).X, Tab(Gallery.TabType.rate).Y, "Gallery: tab rate shows 4 houses");
            Thread.Sleep(300);
            AssertHas(screen.Shot("tab-rate"), Red, Px(CardCentre(0) + new Vector2(0, 40)), 60);
            screen.Click(CardLike(0).X, CardLike(0).Y);
            Assert.True(Poll.Until(() => ana.Likes.Contains(Player), TimeSpan.FromSeconds(XSession.Patience)), "the like never reached the server");
            Thread.Sleep(300);
            screen.Shot("liked");

            // A house that does not arrive: the connection-error window, and the slots stay as they were.
            _server.Failing.Add("get_constr_data.php");
            ClickFor(screen, CardPlay(2).X, CardPlay(2).Y, "URL: " + _server.BaseAddress + "/get_constr_data.php");
            Thread.Sleep(500);
            screen.Shot("load-failed");
            ClickFor(screen, DialogOk.X, DialogOk.Y, "Gallery: connection-error window closed");
            _server.Failing.Clear();

            // The post button closes the gallery and sends the player to the slots; the strip opens it again.
            ClickFor(screen, GalleryPost.X, GalleryPost.Y, "Gallery: window closed");
            Thread.Sleep(300);
            screen.Shot("post-hint");
            ClickFor(screen, StripButton.X, StripButton.Y, "Gallery: tab time shows 4 houses");
            ClickFor(screen, GalleryClose.X, GalleryClose.Y, "Gallery: window closed");
            ClickFor(screen, StripButton.X, StripButton.Y, "Gallery: tab time shows 4 houses");

            // ana's house into the first free cell, rebuilt in the game scene.
            ClickFor(screen, CardPlay(3).X, CardPlay(3).Y, "settingOpening: 4 blocks rebuilt for 0.1");
            Thread.Sleep(800);
            screen.Shot("house-in-game");
            Assert.Contains("Gallery: house stored in 0.1", screen.Game.Log);
        }

        Assert.Equal(3, HouseGroup.FromJson(Stored("0.0")?.StringValue)!.ObjItem!.Length);
        Assert.Equal(["0.0", "0.1"], Enumerable.Range(0, 12).Select(i => "0." + i).Where(k => Stored(k)?.StringValue is { Length: > 0 }).ToArray());
        Assert.Equal(1, Stored("Gallery block " + GalleryIntegrator.EarthPrize)?.IntValue);

        using (var offline = XSession.Start("gallery-offline"))
        {
            offline.StartGame(_data, environment: new Dictionary<string, string> { ["VOSTREL_GALLERY_SERVER"] = "" });
            offline.Game.WaitForLog("Scene: loaded mainMenu");
            ClickFor(offline, StripButton.X, StripButton.Y, "the no-connection notice is up");
            // More presses meet the notice, which swallows them: still one notice.
            for (var i = 0; i < 2; i++) offline.Click(StripButton.X, StripButton.Y);
            Thread.Sleep(500);
            offline.Shot("notice");
            Assert.Equal(1, offline.Game.LogCount("the no-connection notice is up"));
            offline.Click(DialogOk.X, DialogOk.Y);
        }
        Assert.Equal(4, _server.Houses.Count);

        // A gallery server that does not answer: the gallery opens and says so, once.
        using (var dead = XSession.Start("gallery-server-stopped"))
        {
            var nobody = "http://127.0.0.1:" + Vostrel.Game.Tests.Foundation.LoopbackHttpServer.FreePort();
            dead.StartGame(_data, environment: new Dictionary<string, string> { ["VOSTREL_GALLERY_SERVER"] = nobody });
            dead.Game.WaitForLog("Scene: loaded mainMenu");
            ClickFor(dead, StripButton.X, StripButton.Y, "Gallery: the connection-error window is up");
            Thread.Sleep(1500);
            dead.Shot("notice");
            Assert.Equal(1, dead.Game.LogCount("Gallery: the connection-error window is up"));
            ClickFor(dead, DialogOk.X, DialogOk.Y, "Gallery: connection-error window closed");
        }
    }

    /// <summary>A quick click, then the log holds the text once more than before it.</summary>
    private static void ClickFor(XSession x, int px, int py, string text) => x.ClickFor(px, py, text);

    // The store is used directly, not through the process-wide Prefs, which other window tests open at the same time.
    private void SeedPlayer()
    {
        using (var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName)))
        {
            store.Set("firstGame", PrefValue.FromInt(1));
            store.Set("helpname", PrefValue.FromInt(2));
            store.Set(Vostrel.Platform.Services.DeviceInfo.UniqueIdKey, PrefValue.FromString(Player));
            store.Set("0.0", PrefValue.FromString(Walls(3)));
            store.Set("0.0" + SaveAndLoad.ThumbnailFlagSuffix, PrefValue.FromInt(1));
        }
        var thumbnail = PixelImage.Decode(Convert.FromBase64String(Base64Of(HousePicture(Color.FromHex("#8844AA")))));
        File.WriteAllBytes(Path.Combine(_data, "0.0" + SaveAndLoad.ThumbnailFileSuffix), thumbnail!.EncodePng());
    }

    private PrefValue? Stored(string key)
    {
        using var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName));
        return store.TryGet(key, out var value) ? value : null;
    }

    internal static string Walls(int count) =>
        SaveAndLoad.RecordText(Enumerable.Range(0, count).Select(i => new ObjectItem(new Vector3(-150 + i * 110, -250, -10), Quaternion.Identity,
            new element { img = "elementsHouse/btn1/wall_yellow", typeElement = element.TypeElement.wall }, Vector2.One, 0, false)).ToArray());

    private static string Base64Of(string imageJson)
    {
        Assert.True(ImageClass.TryParse(imageJson, out var image));
        return Convert.ToBase64String(image.texture);
    }

    /// <summary>A small house picture: sky, ground, a wall of the colour and a roof.</summary>
    internal static string HousePicture(Color wall)
    {
        var image = new PixelImage(160, 120);
        image.Fill(Palette.EarthSky);
        for (var y = 0; y < 120; y++)
        {
            for (var x = 0; x < 160; x++)
            {
                if (y >= 100) image.SetPixel(x, y, Palette.Soil);
                else if (y >= 55 && x is >= 40 and < 120) image.SetPixel(x, y, wall);
                else if (y is >= 20 and < 55 && Math.Abs(x - 80) < (y - 15) * 1.3) image.SetPixel(x, y, Palette.RoofRed);
            }
        }
        return ImageClass.ToJson(image.EncodePng());
    }

    private static void AssertHas(PixelImage shot, Color colour, (int X, int Y) around, int radius)
    {
        var found = Count(shot, colour, around, radius);
        Assert.True(found > 30, "only " + found + " pixels of " + colour + " around " + around);
    }

    private static int Count(PixelImage shot, Color colour, (int X, int Y) around, int radius)
    {
        var found = 0;
        for (var y = Math.Max(0, around.Y - radius); y < Math.Min(shot.Height, around.Y + radius); y++)
            for (var x = Math.Max(0, around.X - radius); x < Math.Min(shot.Width, around.X + radius); x++)
                if (WidgetScreenshots.Near(shot.GetPixel(x, y), colour, 24)) found++;
        return found;
    }
}
