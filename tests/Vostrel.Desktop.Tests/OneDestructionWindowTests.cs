using System.Globalization;
using Vostrel.Game.Residents;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using static Vostrel.Desktop.Tests.BuildPlacePixels;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Knocking down played hard, in the real window with real X input on the twenty-wall house: the
/// view comes back to the house after the longest disasters, a double click on clear-all is one
/// excavator, and the tank fires from where the child can see it.
/// </summary>
public sealed class OneDestructionWindowTests : IDisposable
{
    private static readonly (int X, int Y) ClearAll = (1019, 59);
    private static readonly (int X, int Y) ZoomButton = DisasterWindowTests.ZoomButton;

    /// <summary>Where the open item list ends on the 1280-pixel window: what lies left of it is behind the menu.</summary>
    private const int MenuRight = 385;

    private readonly string _dataDir = TempFolder.NewPath("one-destruction");

    public void Dispose() => TempFolder.Delete(_dataDir);

    private static bool ZoomShown(PixelImage s) => IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31));

    [Theory]
    [InlineData("volcano")]
    [InlineData("dinosaur")]
    public void After_the_volcano_or_the_dinosaur_the_view_is_back_on_the_house(string name)
    {
        var index = DisasterCatalogue.All.ToList().FindIndex(d => d.Name == name);
        DisasterWindowTests.SeedHouse(_dataDir);
        using var x = XSession.Start("view-back-" + name);
        x.StartGame(_dataDir);
        var before = x.Save(Settled(x, "the house", s => Bricks(s).Count > 20 * 1500 && ZoomShown(s)), "before");
        var house = Bricks(before);

        DisasterWindowTests.RunFromMenu(x, index, 1, "");
        var after = x.Save(Settled(x, "the ruins", ZoomShown), "after");
        var ruins = Bricks(after);
        // The camera where it was: the same ground along the bottom and the bricks where the house stood.
        var ground = Enumerable.Range(0, 12).Count(i => SameColour(before.GetPixel(450 + i * 60, 700), after.GetPixel(450 + i * 60, 700)));
        Assert.True(ground >= 10, "the ground along the bottom changed at " + (12 - ground) + " of 12 points (pictures view-back-" + name + "-before and -after)");
        // A camera left in the sky shows no brick at all; the ruins themselves may lie partly under the
        // open item menu or past the right edge, as far as the dinosaur kicked them.
        Assert.True(ruins.Count > house.Count / 8, name + " left " + ruins.Count + " brick pixels on screen of " + house.Count);
        Assert.True(ruins.MinY > house.MinY - 300 && ruins.MaxY >= house.MaxY - 40, "the bricks " + ruins + " are not where the house " + house + " stood");
        Assert.DoesNotContain("[X]", x.Game.Log);
    }

    [Fact]
    public void A_double_click_on_clear_all_sends_one_excavator_counted_once()
    {
        DisasterWindowTests.SeedHouse(_dataDir);
        using var x = XSession.Start("double-clear-all");
        x.StartGame(_dataDir);
        Settled(x, "the house", s => Bricks(s).Count > 20 * 1500 && ZoomShown(s));
        x.Xdo("mousemove", "--sync", N(ClearAll.X), N(ClearAll.Y), "click", "--repeat", "2", "--delay", "90", "1");
        x.Save(x.WaitFor(s => Excavators(s).Count > 0, "the excavator"), "excavator");
        x.WaitFor(s => Excavators(s).Width > 100, "the whole excavator in view");
        var shot = x.Shot("excavator-driving");
        var machines = Excavators(shot);
        Assert.Equal(1, machines.Count);
        x.WaitFor(s => ZoomShown(s) && Bricks(s).Count == 0, "the excavator to leave", 90);
        x.Shot("cleared");
        Assert.Equal(1, StoredExcavatorRuns(_dataDir));
        Assert.DoesNotContain("[X]", x.Game.Log);
    }

    [Fact]
    public void The_tank_fires_from_the_open_build_place_clear_of_the_menu()
    {
        var index = DisasterCatalogue.All.ToList().FindIndex(d => d.Name == "tank");
        DisasterWindowTests.SeedHouse(_dataDir);
        using var x = XSession.Start("tank-in-view");
        x.StartGame(_dataDir);
        Settled(x, "the house", s => Bricks(s).Count > 20 * 1500 && ZoomShown(s));
        DisasterWindowTests.StartFromMenu(x, index, 1);
        // Standing still and firing: the same tracks in two shots half a second apart.
        var last = Tracks(x.Screenshot());
        var firing = x.WaitFor(s =>
        {
            Thread.Sleep(500);
            var now = Tracks(s);
            var still = now.Count > 800 && now == last;
            last = now;
            return still;
        }, "the tank to stop in view");
        x.Save(firing, "firing");
        var tank = Tracks(firing);
        Assert.True(tank.MinX > MenuRight + 10, "the tank's tail at " + tank.MinX + " is behind the menu ending at " + MenuRight);
        Assert.True(tank.MaxX < 1280, "the tank's nose is off the screen");
        x.WaitFor(ZoomShown, "the end of the tank", 90);
        Assert.DoesNotContain("[X]", x.Game.Log);
    }

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static bool SameColour(Color a, Color b) => Math.Abs(a.R8 - b.R8) + Math.Abs(a.G8 - b.G8) + Math.Abs(a.B8 - b.B8) < 30;

    // The tank's tracks right of the menu (its card in the list wears them too): the dark band under
    // its hull, a colour nothing else on the place has. A tank behind the menu shows none, or tracks
    // that start at the menu's edge.
    private static Box Tracks(PixelImage s) =>
        Find(s, c => Math.Abs(c.R8 - 0x4B) < 12 && Math.Abs(c.G8 - 0x44) < 12 && Math.Abs(c.B8 - 0x52) < 12, MenuRight, 1280, 200, 720);

    /// <summary>The excavators in view right of the menu (whose yellow walls are no machines): runs of yellow columns with a gap of more than a body between them.</summary>
    private static (int Count, int Width) Excavators(PixelImage s)
    {
        var columns = new List<int>();
        for (var x = MenuRight; x < 1280; x += 2)
        {
            var n = 0;
            for (var y = 300; y < 700; y += 2)
                if (s.GetPixel(x, y) is var c && c.R8 > 220 && c.G8 > 185 && c.B8 < 110) n++;
            if (n > 6) columns.Add(x);
        }
        if (columns.Count == 0) return (0, 0);
        var count = 1;
        for (var i = 1; i < columns.Count; i++)
            if (columns[i] - columns[i - 1] > 60) count++;
        return (count, columns[^1] - columns[0]);
    }

    private static int StoredExcavatorRuns(string dataDir)
    {
        using var store = SqlitePrefsStore.Open(Path.Combine(dataDir, Prefs.DefaultFileName));
        if (!store.TryGet(counting.PrefsKey, out var value)) return 0;
        var text = value.StringValue ?? "";
        var at = text.IndexOf("\"_useExcavator\":", StringComparison.Ordinal);
        if (at < 0) return 0;
        var digits = new string(text[(at + 16)..].TakeWhile(char.IsDigit).ToArray());
        return int.Parse(digits, CultureInfo.InvariantCulture);
    }
}
