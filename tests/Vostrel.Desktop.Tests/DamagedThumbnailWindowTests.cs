/*
 * Prepares a data folder through a preferences store of its own and plain file writes, then runs
 * the game on it and judges it by log lines, clicks and a signal. Everything must be in place
 * before the game starts, because the complaints about the pictures are looked for as soon as the
 * menu has logged its slots. Cells 0 to 3 each carry a different fault, and cell 4 holds a sound
 * picture as the control.
 */
using System.Diagnostics;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using Vostrel.Tests.Shared;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The real game with damaged thumbnails in its data folder (a JPEG cut short, a FIFO, a link to
/// /dev/zero, a picture far larger than the menu shows): the menu comes up with placeholders, the
/// slot opens with real X input, and SIGTERM still ends the game. The screenshots stay in
/// test-output/screenshots/damaged-thumbnails-*.png.
/// </summary>
[Collection(RealWindowSerial.Name)]
public sealed class DamagedThumbnailWindowTests : IDisposable
{
    // Window pixels at 1280 × 720: the first slot of the first row.
    private static readonly (int X, int Y) FirstSlot = (240, 350);

    private readonly string _data = TempFolder.NewPath("thumbnails");

    public void Dispose() => TempFolder.Delete(_data);

    private string ThumbnailOf(int cell) => Path.Combine(_data, new saveSlots.address(0, cell) + SaveAndLoad.ThumbnailFileSuffix);

    [Fact]
    public void Damaged_thumbnails_leave_placeholders_the_menu_answers_and_sigterm_ends_the_game()
    {
        Directory.CreateDirectory(_data);
        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall };
        var house = SaveAndLoad.RecordText(Enumerable.Range(0, 3)
            .Select(i => new ObjectItem(new Vector3(-200 + i * 100, -350, -10), Quaternion.Identity, wall, Vector2.One, 0, false)).ToArray());
        // The block disposes the store before the game opens the same database.
        using (var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName)))
        {
            store.Set("firstGame", PrefValue.FromInt(1));
            store.Set("helpname", PrefValue.FromInt(2));
            store.Set("typeSavePref", PrefValue.FromInt(0));
            // The five cells get the same house and flag, so only their picture files differ.
            for (var cell = 0; cell < 5; cell++)
            {
                store.Set("0." + cell, PrefValue.FromString(house));
                store.Set("0." + cell + SaveAndLoad.ThumbnailFlagSuffix, PrefValue.FromInt(1));
            }
        }
        File.WriteAllBytes(ThumbnailOf(0), HostilePictures.CutJpeg());
        // Opening a FIFO that has no writer blocks a plain reader; waiting for mkfifo ensures the
        // pipe exists before the game looks.
        using (var fifo = Process.Start("mkfifo", ThumbnailOf(1))) fifo.WaitForExit();
        // Reading this to its end would never finish.
        File.CreateSymbolicLink(ThumbnailOf(2), "/dev/zero");
        // The header claims 8192 × 8192, about 67 million pixels, more than the file's bytes cover
        // according to the log line expected below.
        File.WriteAllBytes(ThumbnailOf(3), HostilePictures.Bmp(8192, 8192));
        var good = new PixelImage(268, 200);
        good.Fill(Game.Look.Palette.Earth.Inset);
        File.WriteAllBytes(ThumbnailOf(4), good.EncodePng());

        using var x = XSession.Start("damaged-thumbnails");
        try
        {
            var game = x.StartGame(_data);
            game.WaitForLog("LoadMenu: earth slots");
            x.Shot("menu");
            var log = game.Log;
            Assert.Contains("Picture: the thumbnail of 0.0 is a JPEG header that does not read", log);
            Assert.Contains("Picture: the thumbnail of 0.1 is empty or no regular file; not read", log);
            Assert.Contains("Picture: the thumbnail of 0.2 is empty or no regular file; not read", log);
            Assert.Contains("Picture: the thumbnail of 0.3 is a BMP shorter than the pixels it claims", log);
            Assert.DoesNotContain("Picture: the thumbnail of 0.4", log);

            x.Click(FirstSlot.X, FirstSlot.Y);
            game.WaitForLog("settingOpening: 3 blocks rebuilt for 0.0");
            // Two shots without any wall also count as settled, so the brick count must be above
            // zero.
            x.Save(BuildPlacePixels.Settled(x, "the opened house", s => BuildPlacePixels.Bricks(s).Count > 0), "house-opened");
            Assert.True(game.Signal(XSessionGame.Sigterm, TimeSpan.FromSeconds(30)), "the game did not end on SIGTERM");
            Assert.Contains("SIGTERM received", game.Log);
        }
        catch
        {
            // Taken here because the session, and its window, is disposed once the exception
            // leaves the method.
            x.Shot("failed-last");
            throw;
        }
    }
}
