using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Storage;
using static Vostrel.Desktop.Tests.PlayThroughWindowTests;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Stickers let go in the middle of the screen lie next to the build place's origin, where a
/// record's numbers are small: through the real X server, three of them are put there, the house
/// is left with Escape and opened again from the menu, and every sticker is back where it was.
/// The pictures stay in test-output/screenshots/sticker-*.png.
/// </summary>
public sealed class StickerHouseWindowTests : IDisposable
{
    private const int StickerTab = 4;
    // All within 40 hundredths of the origin, with a few pixels to spare: a sticker stays exactly where it is let go.
    private static readonly (int X, int Y)[] Drops = [(640, 336), (612, 372), (668, 372)];

    private readonly string _data = TempFolder.NewPath("sticker");

    public void Dispose() => TempFolder.Delete(_data);

    [Fact]
    public void A_sticker_house_in_the_middle_of_the_screen_survives_leaving_and_reopening()
    {
        Directory.CreateDirectory(_data);
        using (var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName)))
        {
            store.Set("firstGame", PrefValue.FromInt(1));
            store.Set(ApplicationModel.namehelp, PrefValue.FromInt(2));
        }
        using var screen = XSession.Start("sticker");
        try
        {
            Play(screen, _data);
        }
        catch
        {
            screen.Shot("failed-last");
            throw;
        }

        using var stored = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName));
        Assert.True(stored.TryGet("0.0", out var text));
        var house = HouseGroup.FromJson(text.StringValue);
        Assert.Equal(3, house?.ObjItem?.Length);
        Assert.All(house!.ObjItem!, b => Assert.Equal(element.TypeElement.sticker, b.element.typeElement));
        // Near the origin: no block beyond 40 hundredths, which once made the record an older one.
        Assert.All(house.ObjItem!, b => Assert.True(Math.Abs(b.pos.X) <= SaveAndLoad.HundredthsThreshold && Math.Abs(b.pos.Y) <= SaveAndLoad.HundredthsThreshold, "a sticker at " + b.pos));
        Assert.False(stored.HasKey("0.0" + SaveAndLoad.DamagedSuffix));
    }

    private static void Play(XSession screen, string data)
    {
        using var game = screen.StartGame(data);
        game.WaitForLog("LoadMenu: earth slots 0.0=empty");
        Thread.Sleep(1000);
        screen.Click(NewHouse.X, NewHouse.Y);
        game.WaitForLog("Scene: loaded gameScene");
        var basic = screen.WaitFor(s => ItemShare(s) > 0.02, "the basic tab of the new house");

        screen.Click(TabX, TabY(StickerTab));
        var list = screen.WaitFor(s => ItemShare(s) > 0.005 && Difference(s, basic, 124, 30, 372, 690) > 0.01, "the stickers");
        screen.Save(list, "1-tab");
        foreach (var drop in Drops)
        {
            PullFirstItem(screen, screen.Screenshot(), list, drop);
            screen.WaitFor(s => StickerAt(s, list, drop), "the sticker let go at " + drop);
        }
        Thread.Sleep(1000);
        var built = screen.Shot("2-built");

        screen.Key("Escape");
        game.WaitForLog("Scene: loaded mainMenu");
        game.WaitForLog("LoadMenu: earth slots 0.0=filled");
        Thread.Sleep(1000);
        screen.Shot("3-menu");

        screen.Click(FirstSlot.X, FirstSlot.Y);
        game.WaitForLog("settingOpening: 3 blocks rebuilt for 0.0");
        var back = screen.WaitFor(s => Drops.All(d => StickerAt(s, list, d) && Difference(s, built, d.X - 25, d.Y - 25, d.X + 25, d.Y + 25) < 0.3),
            "every sticker where it was let go");
        screen.Save(back, "4-reopened");

        screen.Key("Escape");
        game.WaitForLog("Scene: loaded mainMenu", 2);
        game.WaitForLog("LoadMenu: earth slots 0.0=filled", 2);
        Assert.True(game.Signal(XSessionGame.Sigterm, TimeSpan.FromSeconds(30)), "the game did not end on SIGTERM");
        Assert.True(game.ExitCode == 0, "exit code " + game.ExitCode + ":\n" + game.Output);
    }

    // A sticker stays where it is let go: the spot differs from the empty place.
    private static bool StickerAt(Vostrel.Platform.Rendering.PixelImage now, Vostrel.Platform.Rendering.PixelImage empty, (int X, int Y) drop) =>
        Difference(now, empty, drop.X - 25, drop.Y - 25, drop.X + 25, drop.Y + 25) > 0.25;
}
