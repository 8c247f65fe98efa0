using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Look;
using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// A child's first minutes, played through the real X server with real input events: quick
/// clicks on every item tab, one item of each pulled onto the build place, a block turned by a
/// quick click, Escape back to the menu, the slot rows scrolled to their last page, Escape over
/// the replace window, and a SIGTERM that still keeps the house. Each step is checked in a
/// picture of the screen, and the pictures stay in test-output/screenshots/play-*.png.
/// </summary>
public sealed class PlayThroughWindowTests : IDisposable
{
    // Window pixels at 1280 × 720 (the 1920 × 1080 canvas at 2/3): the tab column, the item list,
    // the new-house button, the first slot, and the build place's grass line.
    internal const int TabX = 59;
    private const int ListX = 248;
    private const int ListLeft = 124, ListRight = 372, ListTop = 30, ListBottom = 690;
    private const int GrassRow = 648;
    internal static readonly (int X, int Y) NewHouse = (467, 660);
    internal static readonly (int X, int Y) FirstSlot = (240, 350);
    private static readonly (int X, int Y) DontSave = (437, 545);
    private static readonly (int X, int Y) Zoom = (1221, 58);
    private static readonly Color Panel = Palette.Earth.Panel;
    private static readonly string[] TabNames = ["btnBasic", "btnOther", "loadLANDSCAPE", "btnAnimation", "btnStickers"];

    // Where each tab's item is let go: a wall, a window, a tree (far right, so it has room to
    // lie down when turned), the gallery prize block and a sticker in the air.
    private static readonly (int X, int Y)[] Drops = [(420, 420), (560, 420), (1010, 380), (700, 420), (840, 560)];
    private const int TreeIndex = 2;

    private readonly string _data = TempFolder.NewPath("play");

    public void Dispose() => TempFolder.Delete(_data);

    internal static int TabY(int i) => 59 + (int)MathF.Round(i * 148 * 2 / 3f);

    [Fact]
    public void A_child_plays_the_tabs_turns_a_block_goes_back_scrolls_the_menu_and_a_signal_keeps_the_house()
    {
        Directory.CreateDirectory(_data);
        Seed();
        using var screen = XSession.Start("play");
        try
        {
            Play(screen);
        }
        catch
        {
            // What the screen showed when a step failed, for the person reading the failure.
            screen.Shot("failed-last");
            throw;
        }
    }

    private void Play(XSession screen)
    {
        PixelImage empty;
        using (var game = screen.StartGame(_data))
        {
            game.WaitForLog("Scene: loaded gameScene");
            empty = screen.WaitFor(s => IsOrange(s.GetPixel(TabX + 30, TabY(4))), "the tab column");
            screen.Save(empty, "00-first-game");

            var previousList = empty;
            for (var i = 0; i < TabNames.Length; i++)
            {
                var before = previousList;
                screen.Click(TabX, TabY(i));
                var list = screen.WaitFor(s => ItemShare(s) > 0.005 && Difference(s, before, ListLeft, ListTop, ListRight, ListBottom) > 0.01,
                    "the items of tab " + TabNames[i]);
                screen.Save(list, (i + 1).ToString("00") + "-tab-" + TabNames[i]);
                previousList = list;

                var (dx, dy) = Drops[i];
                PullFirstItem(screen, list, empty, Drops[i]);
                var placed = screen.WaitFor(s => BlockShown(s, empty, Drops[i]),
                    "the item of " + TabNames[i] + " on the build place");
                screen.Save(placed, (i + 1).ToString("00") + "-placed-" + TabNames[i]);

                if (i == 0)
                {
                    // The first game's turning hint sits on the wall; a quick click on it turns the wall.
                    Thread.Sleep(1500);
                    screen.Click(dx, GrassRow - 36);
                    Thread.Sleep(1000);
                }
            }

            // A quick click on the tree turns it onto its side.
            Thread.Sleep(1500);
            var standing = screen.Screenshot();
            var (tx, _) = Drops[TreeIndex];
            screen.Click(tx, GrassRow - 80);
            var lying = screen.WaitFor(s => Difference(s, standing, tx - 120, GrassRow - 180, tx + 120, GrassRow - 4) > 0.15, "the tree turned");
            screen.Save(lying, "06-tree-turned");

            // The zoom button shows the whole build place and comes back to the close view.
            Thread.Sleep(1000);
            var close = screen.Screenshot();
            screen.Click(Zoom.X, Zoom.Y);
            var whole = screen.WaitFor(s => Difference(s, close, 400, 300, 1280, 720) > 0.3, "the whole build place");
            screen.Save(whole, "06-zoomed-out");
            screen.Click(Zoom.X, Zoom.Y);
            screen.WaitFor(s => Difference(s, close, 400, 300, 1280, 720) < 0.05, "the close view again");

            // Escape is the back button: the house goes into slot 0 and the menu opens.
            Thread.Sleep(1500);
            screen.Key("Escape");
            game.WaitForLog("Scene: loaded mainMenu");
            game.WaitForLog("LoadMenu: earth slots 0.0=filled");
            var menu = screen.Save(screen.WaitFor(s => HouseRed(s, FirstSlot.X) > 40, "slot 0's house in the menu"), "07-menu");
            Thread.Sleep(1000);

            // Drag the slot rows to their last page: the landscape is under every page.
            for (var k = 0; k < 3; k++)
            {
                screen.Drag((1150, 300), (1000, 300), (800, 300), (600, 300), (400, 300), (200, 300));
                Thread.Sleep(600);
            }
            Thread.Sleep(1200);
            var lastPage = screen.Shot("08-menu-last-page");
            Assert.True(Difference(lastPage, menu, 130, 190, 1150, 520) > 0.1, "the rows did not scroll");
            Assert.True(GroundShare(lastPage) > 0.8, "bare sky under the last page: ground covers " + GroundShare(lastPage).ToString("P0"));

            // A new house: one wall, then Escape finds no free cell and asks which house to replace;
            // Escape over that window closes it as its close button would, and the house stays.
            screen.Click(NewHouse.X, NewHouse.Y);
            game.WaitForLog("Scene: loaded gameScene", 2);
            var fresh = screen.WaitFor(s => ItemShare(s) > 0.02, "the basic tab of the new house");
            screen.Save(fresh, "09-new-house");
            PullFirstItem(screen, fresh, empty, (640, 420));
            var built = screen.WaitFor(s => Difference(s, empty, 600, GrassRow - 80, 680, GrassRow - 4) > 0.3, "the new house's wall");
            Thread.Sleep(1000);
            built = screen.Screenshot();
            screen.Key("Escape");
            var replace = screen.WaitFor(s => Difference(s, built, 300, 150, 980, 570) > 0.3, "the replace window");
            screen.Save(replace, "10-replace-window");
            screen.Key("Escape");
            var closed = screen.WaitFor(s => Difference(s, built, 300, 150, 980, 570) < 0.05, "the replace window closed");
            screen.Save(closed, "11-replace-window-closed");
            Assert.Equal(1, game.LogCount("Scene: loaded mainMenu"));

            // Leave that house unsaved, open slot 0 again and add a wall; then the signal.
            screen.Key("Escape");
            screen.WaitFor(s => Difference(s, built, 300, 150, 980, 570) > 0.3, "the replace window again");
            screen.Click(DontSave.X, DontSave.Y);
            game.WaitForLog("Scene: loaded mainMenu", 2);
            screen.WaitFor(s => HouseRed(s, FirstSlot.X) > 40, "slot 0's house in the menu");
            Thread.Sleep(500);
            screen.Click(FirstSlot.X, FirstSlot.Y);
            game.WaitForLog("Scene: loaded gameScene", 3);
            game.WaitForLog("settingOpening: 5 blocks rebuilt for 0.0");
            var reopened = screen.WaitFor(s => ItemShare(s) > 0.02, "the basic tab of slot 0");
            PullFirstItem(screen, reopened, empty, (640, 420));
            var added = screen.WaitFor(s => Difference(s, empty, 600, GrassRow - 80, 680, GrassRow - 4) > 0.3, "the sixth block");
            screen.Save(added, "12-slot-0-with-a-sixth-block");
            Thread.Sleep(1000);

            Assert.True(game.Signal(XSessionGame.Sigterm, TimeSpan.FromSeconds(30)), "the game did not end on SIGTERM");
            Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + ":\n" + game.Output);
            Assert.Contains("SIGTERM received", game.Log);
            Assert.DoesNotContain("[X]", game.Log);
            // The quit drew the house's thumbnail too, so the menu shows the house itself.
            Assert.Contains("RenderObject: the thumbnail of 0.0 drawn on quitting", game.Log);
        }
        var drawn = PixelImage.Decode(File.ReadAllBytes(Path.Combine(_data, "0.0_renderTexture")));
        Assert.Equal((268, 200), (drawn?.Width, drawn?.Height));

        // The quit save kept the block added last; the turned blocks are stored turned.
        var house = HouseGroup.FromJson(Read("0.0").StringValue ?? "");
        Assert.Equal(6, house?.ObjItem?.Length);
        // The record keeps angles in hundredths of a degree.
        static bool Across(ObjectItem b) => Math.Abs(Math.Abs(b.ang / 100f) % 180 - 90) < 20;
        Assert.Contains(house!.ObjItem!, b => b.element?.typeElement == element.TypeElement.outdoor && Across(b));
        Assert.True(Across(house.ObjItem![0]), "the wall the first game's hint turned is not turned");
        Assert.Equal(2, Read("helpname").IntValue);

        // The next start opens the menu; slot 0 brings back every block where it stood.
        using (var again = screen.StartGame(_data))
        {
            again.WaitForLog("LoadMenu: earth slots 0.0=filled");
            screen.WaitFor(s => HouseRed(s, FirstSlot.X) > 40, "slot 0's house after the next start");
            Thread.Sleep(500);
            screen.Click(FirstSlot.X, FirstSlot.Y);
            again.WaitForLog("settingOpening: 6 blocks rebuilt for 0.0");
            var back = screen.WaitFor(s => Drops.Append((640, 420)).All(d => BlockShown(s, empty, d)), "every block on the build place");
            screen.Save(back, "13-next-start");
            Assert.True(again.Signal(XSessionGame.Sigterm, TimeSpan.FromSeconds(30)));
        }
    }

    private static bool BlockShown(PixelImage now, PixelImage empty, (int X, int Y) drop)
    {
        // Blocks fall to the grass; the sticker stays where it was let go.
        var y0 = drop.Y > GrassRow - 120 ? drop.Y - 30 : GrassRow - 80;
        return Difference(now, empty, drop.X - 40, y0, drop.X + 40, GrassRow - 4) > 0.1;
    }

    /// <summary>
    /// Pulls the list's first item sideways out of the menu to the point, and lets it go once the
    /// screen shows it carried there: a block a busy machine has not yet brought to the finger
    /// would be let go over the menu, which takes it back.
    /// </summary>
    internal static void PullFirstItem(XSession screen, PixelImage list, PixelImage empty, (int X, int Y) drop)
    {
        var y = FirstItemTop(list) + 14;
        screen.Hold(XSession.Glide(8, (ListX, y), (ListX + 60, y), drop));
        try
        {
            screen.WaitFor(s => Difference(s, empty, drop.X - 25, drop.Y - 25, drop.X + 25, drop.Y + 25) > 0.25, "the item carried to " + drop);
            Thread.Sleep(300);
        }
        finally
        {
            screen.Release();
        }
    }

    // Eleven cells already hold houses, so the new house finds no free cell; a gallery prize in
    // stock lets the animation tab's only item come out.
    private void Seed() => Write(store =>
    {
        var wall = new element { img = "elementsHouse/btn1/wall_yellow", typeElement = element.TypeElement.wall };
        var house = SaveAndLoad.RecordText(Enumerable.Range(0, 3)
            .Select(i => new ObjectItem(new Vector3(100 + i * 110, 50, -10), Quaternion.Identity, wall, Vector2.One, 0, false)).ToArray());
        for (var i = 1; i < 12; i++) store.Set("0." + i, PrefValue.FromString(house));
        store.Set(ElementInf.GalleryStockPrefix + "elementsHouse/btn3/prefab/PrizeBlock", PrefValue.FromInt(1));
    });

    // ---- looking at the screen ----

    private static bool IsOrange(Color c) => c.R8 > 200 && c.G8 > 130 && c.G8 < 210 && c.B8 < 120;

    private static bool Near(Color a, Color b, int tolerance = 24) =>
        Math.Abs(a.R8 - b.R8) <= tolerance && Math.Abs(a.G8 - b.G8) <= tolerance && Math.Abs(a.B8 - b.B8) <= tolerance;

    /// <summary>The share of the open list that is item pictures rather than panel.</summary>
    internal static double ItemShare(PixelImage s)
    {
        int panel = 0, other = 0;
        for (var y = ListTop; y < ListBottom; y += 2)
        {
            for (var x = ListLeft; x < ListRight; x += 2)
            {
                if (Near(s.GetPixel(x, y), Panel, 6)) panel++;
                else other++;
            }
        }
        // A closed list shows sky and hills, no panel at all.
        return panel < (panel + other) / 3 ? 0 : other / (double)(panel + other);
    }

    /// <summary>The share of the slot's house picture that is roof red.</summary>
    // Red of a wall or a roof in the slot's picture above its villager: the house's own thumbnail
    // (a small picture of the few blocks) or the drawn house; an empty slot shows none.
    private static int HouseRed(PixelImage s, int slotX)
    {
        var red = 0;
        for (var y = 200; y < 380; y++)
            for (var x = slotX - 95; x < slotX + 95; x++)
            {
                var c = s.GetPixel(x, y);
                if (c.R8 > 170 && c.G8 < 110 && c.B8 < 90) red++;
            }
        return red;
    }

    /// <summary>The share of the ground strip under the slot rows that is ground rather than sky.</summary>
    private static double GroundShare(PixelImage s)
    {
        int ground = 0, all = 0;
        for (var y = 470; y < 500; y += 3)
            for (var x = 0; x < s.Width; x += 3, all++)
            {
                var c = s.GetPixel(x, y);
                if (c.R8 > c.B8 + 40) ground++;
            }
        return ground / (double)all;
    }

    /// <summary>The top row of the first item picture in the list.</summary>
    private static int FirstItemTop(PixelImage s)
    {
        for (var y = ListTop + 6; y < ListBottom; y++)
            for (var x = ListX - 40; x <= ListX + 40; x += 2)
                if (!Near(s.GetPixel(x, y), Panel, 10)) return y;
        throw new InvalidOperationException("no item in the list");
    }

    internal static double Difference(PixelImage a, PixelImage b, int x0, int y0, int x1, int y1)
    {
        int changed = 0, all = 0;
        for (var y = Math.Max(0, y0); y < Math.Min(a.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(a.Width, x1); x++)
            {
                all++;
                if (!Near(a.GetPixel(x, y), b.GetPixel(x, y), 30)) changed++;
            }
        }
        return all == 0 ? 0 : changed / (double)all;
    }

    // ---- the store between runs: opened on its own, since the static preferences are shared
    // with the other window tests that run beside this one ----

    private void Write(Action<SqlitePrefsStore> write)
    {
        using var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName));
        write(store);
    }

    private PrefValue Read(string key)
    {
        using var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName));
        return store.TryGet(key, out var value) ? value : default;
    }
}
