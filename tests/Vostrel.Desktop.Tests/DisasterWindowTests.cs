using System.Globalization;
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Shell;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;
using static Vostrel.Desktop.Tests.BuildPlacePixels;

namespace Vostrel.Desktop.Tests;

/// <summary>
/// Every disaster of the destruction tab, started as a child starts it (real X input in the real
/// window) on the same twenty-wall house: a screenshot while it runs and one after it, the house
/// is no longer the same, and a wall can be pulled out onto the place again.
/// </summary>
public sealed class DisasterWindowTests : IDisposable
{
    // At 1280 × 720 the 1920 × 1080 canvas is scaled by 2/3.
    private static readonly (int X, int Y) BasicTab = (59, 59);
    private static readonly (int X, int Y) DisasterTab = (59, 552);
    private static readonly (int X, int Y) FirstCell = (248, 71);
    private static readonly (int X, int Y) OkButton = (527, 537);
    internal static readonly (int X, int Y) ZoomButton = (1221, 59);

    // The disaster list: the first card's centre, one card and gap further per disaster, and how
    // far one notch of the wheel and the whole list scroll (window pixels).
    private const float FirstCardY = 117, CardStep = 268 * 2 / 3f, Notch = 40 * 2 / 3f, MostScroll = 1416 * 2 / 3f;

    // When each disaster (in the tab's order) is about half-way: the dinosaur and the volcano take longest.
    private static readonly int[] MidWaySeconds = [3, 4, 3, 4, 4, 7, 3, 6, 4];

    private readonly string _dataDir = TempFolder.NewPath("disaster");

    public void Dispose() => TempFolder.Delete(_dataDir);

    public static TheoryData<int> Disasters()
    {
        var data = new TheoryData<int>();
        for (var i = 0; i < DisasterCatalogue.All.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Disasters))]
    public void A_disaster_from_the_menu_knocks_the_house_about_and_the_place_stays_usable(int index)
    {
        var name = DisasterCatalogue.All[index].Name;
        SeedHouse(_dataDir);
        using var x = XSession.Start("disaster-" + (index + 1) + "-" + name);
        x.StartGame(_dataDir);
        var before = Settled(x, "the house", s => Bricks(s).Count > 20 * 1500 && IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)));
        var house = Bricks(before);

        // Where bolts and meteors fall is random, so now and then a small house is passed by: a
        // child would start the disaster again, and so does the test, up to three times.
        var ruins = house;
        var runs = new List<string>();
        var changed = false;
        for (var run = 1; run <= 3 && !changed; run++)
        {
            var again = run == 1 ? "" : "-again" + run;
            var seconds = RunFromMenu(x, index, run, again);
            ruins = Bricks(x.Save(Settled(x, "the ruins", _ => true), "after" + again));
            changed = Math.Abs(ruins.Width - house.Width) > 30 || Math.Abs(ruins.Height - house.Height) > 30 || Math.Abs(ruins.Count - house.Count) > house.Count / 10;
            runs.Add(ruins + " after " + seconds.ToString("0") + " s");
        }
        Assert.True(changed, name + " left the house as it was three times: " + house + " then " + string.Join(", then ", runs));

        // A wall from the basic tab onto the empty right of the place: the place still takes blocks.
        x.Click(BasicTab.X, BasicTab.Y);
        x.WaitFor(s => Bricks(s, FirstCell.X - 30, FirstCell.X + 30, FirstCell.Y - 30, FirstCell.Y + 30).Count > 1500, "the basic tab's walls");
        var spot = (X: 1060, Y: 200);
        var empty = Bricks(x.Screenshot(), spot.X - 40, spot.X + 40, spot.Y - 40, spot.Y + 40).Count;
        x.Drag(XSession.Glide(12, FirstCell, (FirstCell.X + 60, FirstCell.Y), spot));
        x.Save(x.WaitFor(s => Bricks(s, Left, Right, Top, Bottom).Count > ruins.Count + 2000, "the new wall"), "new-wall");
        Assert.True(empty < 500, "the spot for the new wall was not free");
        Assert.False(x.Game.HasExited, x.Game.Output);
        var log = x.Game.Log;
        Assert.DoesNotContain("[X]", log);
    }

    /// <summary>A first game without hints, whose slot (the first of the earth) holds a house five walls wide and four high in the middle of the place.</summary>
    // Straight into the store, not through the process-wide Prefs that other window tests open at the same time.
    internal static void SeedHouse(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        using var store = SqlitePrefsStore.Open(Path.Combine(dataDir, Prefs.DefaultFileName));
        store.Set(ApplicationModel.namehelp, PrefValue.FromInt(2));
        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall };
        var walls = Enumerable.Range(0, 20)
            .Select(i => new ObjectItem(new Vector3((-2 + i % 5) * 100, (-3.5f + i / 5) * 100, -10), Quaternion.Identity, wall, Vector2.One, 0, false)).ToArray();
        store.Set(new saveSlots.address((int)ApplicationModel.styles.earth, 0).ToString(), PrefValue.FromString(SaveAndLoad.RecordText(walls)));
    }

    /// <summary>Picks the disaster from its tab, confirms it and waits for its end; the seconds it ran.</summary>
    internal static double RunFromMenu(XSession x, int index, int run, string shotSuffix)
    {
        var name = DisasterCatalogue.All[index].Name;
        StartFromMenu(x, index, run);
        var started = DateTime.UtcNow;
        Thread.Sleep(MidWaySeconds[index] * 1000);
        x.Shot("during" + shotSuffix);
        x.WaitFor(s => IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), "the end of " + name, 90);
        return (DateTime.UtcNow - started).TotalSeconds;
    }

    /// <summary>Picks the disaster from its tab and confirms it; back once it has taken the zoom button away.</summary>
    internal static void StartFromMenu(XSession x, int index, int run)
    {
        var name = DisasterCatalogue.All[index].Name;
        // After a disaster its tab is still open: a second click would close it.
        if (run == 1) x.Click(DisasterTab.X, DisasterTab.Y);
        x.WaitFor(s => IsCream(s.GetPixel(140, 400)), "the disaster cards");
        var cardY = ScrollTo(x, index);
        x.Click(FirstCell.X, cardY);
        x.WaitFor(s => IsCream(s.GetPixel(410, 360)) && IsGreen(s.GetPixel(OkButton.X - 70, OkButton.Y - 25)), "the confirmation window");
        x.Click(OkButton.X, OkButton.Y);
        x.WaitFor(s => !IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), name + " to take the zoom button away");
    }

    /// <summary>Turns the wheel over the list until the card is in view; the card's centre then.</summary>
    private static int ScrollTo(XSession x, int index)
    {
        var centre = FirstCardY + index * CardStep;
        // The list keeps its scroll from an earlier run: back to the top first.
        x.Xdo("mousemove", "--sync", FirstCell.X.ToString(CultureInfo.InvariantCulture), "400", "click", "--repeat", MathF.Ceiling(MostScroll / Notch).ToString(CultureInfo.InvariantCulture), "--delay", "20", "4", "sleep", "0.5");
        var notches = (int)Math.Clamp(MathF.Round((centre - 300) / Notch), 0, MathF.Ceiling(MostScroll / Notch));
        if (notches == 0) return (int)centre;
        x.Xdo("mousemove", "--sync", FirstCell.X.ToString(CultureInfo.InvariantCulture), "400", "click", "--repeat", notches.ToString(CultureInfo.InvariantCulture), "--delay", "30", "5", "sleep", "0.5");
        return (int)(centre - MathF.Min(notches * Notch, MostScroll));
    }
}
