using System.Globalization;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// The resident in the real window, driven like a person drives it: a slot with a small house is
/// opened with a click, the fox of that slot is watched for twenty seconds, and a wall pulled out
/// of the menu with the mouse lands beside it. The screenshots stay for a person to look at.
/// </summary>
public sealed class ResidentWindowTests : IDisposable
{
    private readonly string _data = TempFolder.NewPath("resident");

    public void Dispose() => TempFolder.Delete(_data);

    // Window pixels at 1280 × 720: slot 2 of the menu, the first wall of the basic tab, and the
    // build place right of the item menu and below the tool buttons.
    private const int SlotX = 773, SlotY = 350;
    private const int WallCellX = 248, WallCellY = 70;
    private const int PlaceLeft = 400, PlaceTop = 215; // below the tool buttons and the NFT button with its purple gem
    private const int GrassRow = 648;
    private const int FreeLeft = 440, FreeRight = 900;

    [Fact]
    public void The_fox_of_a_slot_lives_in_its_house_moves_about_and_a_wall_can_be_put_beside_it()
    {
        Directory.CreateDirectory(_data);
        SeedHouse("0.2");
        using var x = XSession.Start("resident");
        var game = x.StartGame(_data);
        game.WaitForLog("LoadMenu:");
        Thread.Sleep(1000);

        x.Click(SlotX, SlotY);
        game.WaitForLog("settingOpening: 3 blocks rebuilt for 0.2");

        // Twenty seconds of watching, a picture every two: it may be behind a wall or inside the door in some.
        var seen = new List<(Vector2 At, PixelImage Shot)>();
        for (var i = 0; i <= 10; i++)
        {
            Thread.Sleep(i == 0 ? 1500 : 2000);
            var shot = x.Shot(i.ToString(CultureInfo.InvariantCulture));
            if (Fox(shot) is { } at) seen.Add((at, shot));
        }
        Assert.True(seen.Count >= 2, "the fox was seen in only " + seen.Count + " of 11 pictures\n" + game.Output);
        Assert.All(seen, s => Assert.InRange(s.At.Y, PlaceTop, GrassRow + 5));
        var moved = seen.Any(a => seen.Any(b => Vector2.Distance(a.At, b.At) > 24)) || seen.Any(a => seen.Any(b => !SamePose(a, b)));
        Assert.True(moved, "the fox never moved: " + string.Join(", ", seen.Select(s => s.At)));

        // A tap on the fox (its voice; the window has no sound card, so only the game going on shows).
        var last = seen[^1].At;
        x.Click((int)last.X, (int)last.Y);

        // A wall pulled out of the menu and dropped on the grass beside the fox.
        // Beside it on the free grass left of the house (the house stands from column 960 on).
        var dropX = (int)Math.Clamp(last.X + 110 <= FreeRight ? last.X + 110 : last.X - 110, FreeLeft, FreeRight);
        var before = x.Screenshot();
        x.Drag(XSession.Glide(12, (WallCellX, WallCellY), (WallCellX + 60, WallCellY), (dropX, GrassRow - 60)));
        Thread.Sleep(1500);
        var after = x.Shot("wall-beside");
        Assert.True(BrickShare(after, dropX) > BrickShare(before, dropX) + 0.3, "no wall landed at column " + dropX);
        Assert.DoesNotContain("[X]", game.Log);
    }

    // The fox's plum shirt: nothing else on the build place has that colour.
    private static Vector2? Fox(PixelImage shot)
    {
        double sx = 0, sy = 0;
        var n = 0;
        for (var y = PlaceTop; y < shot.Height - 8; y++)
        {
            for (var px = PlaceLeft; px < shot.Width - 8; px++)
            {
                var c = shot.GetPixel(px, y);
                if (Math.Abs(c.R8 - 0x9B) > 30 || Math.Abs(c.G8 - 0x6F) > 30 || Math.Abs(c.B8 - 0xD0) > 30) continue;
                sx += px;
                sy += y;
                n++;
            }
        }
        return n < 40 ? null : new Vector2((float)(sx / n), (float)(sy / n));
    }

    // The same picture around the fox in both: the same place and the same frame.
    private static bool SamePose((Vector2 At, PixelImage Shot) a, (Vector2 At, PixelImage Shot) b)
    {
        var differ = 0;
        for (var dy = -50; dy < 30; dy++)
        {
            for (var dx = -35; dx < 35; dx++)
            {
                var pa = a.Shot.GetPixel((int)a.At.X + dx, (int)a.At.Y + dy);
                var pb = b.Shot.GetPixel((int)a.At.X + dx, (int)a.At.Y + dy);
                if (Math.Abs(pa.R8 - pb.R8) + Math.Abs(pa.G8 - pb.G8) + Math.Abs(pa.B8 - pb.B8) > 60) differ++;
            }
        }
        return differ < 40;
    }

    // The red wall's share of a block-sized patch just above the grass.
    private static double BrickShare(PixelImage image, int column)
    {
        int n = 0, all = 0;
        for (var y = GrassRow - 64; y < GrassRow - 8; y++)
        {
            for (var px = column - 28; px < column + 28; px++)
            {
                var c = image.GetPixel(px, y);
                all++;
                if (c.R8 > 120 && c.R8 - c.G8 > 50 && c.R8 - c.B8 > 50) n++;
            }
        }
        return n / (double)all;
    }

    // Written through a store of its own: the static preferences belong to whichever test runs beside this one.
    private void SeedHouse(string slot)
    {
        using var store = SqlitePrefsStore.Open(Path.Combine(_data, Prefs.DefaultFileName));
        store.Set("firstGame", PrefValue.FromInt(1));
        store.Set("helpname", PrefValue.FromInt(2));
        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall };
        var door = new element { img = "elementsHouse/btn1/door", typeElement = element.TypeElement.door };
        ObjectItem At(element e, float x, float y) => new(new Vector3(x * 100, y * 100, -10), Quaternion.Identity, e, Vector2.One, 0, false);
        store.Set(slot, PrefValue.FromString(SaveAndLoad.RecordText([At(wall, 5, -3.5f), At(wall, 5, -2.5f), At(door, 7, -3.3f)])));
    }
}
