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
    private static readonly (int X, int Y) ZoomButton = (1221, 59);

    // The disaster list: the first card's centre, one card and gap further per disaster, and how
    // far one notch of the wheel and the whole list scroll (window pixels).
    private const float FirstCardY = 117, CardStep = 268 * 2 / 3f, Notch = 40 * 2 / 3f, MostScroll = 1416 * 2 / 3f;

    // When each disaster (in the tab's order) is about half-way: the dinosaur and the volcano take longest.
    private static readonly int[] MidWaySeconds = [3, 4, 3, 4, 4, 7, 3, 6, 4];

    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "vostrel-disaster-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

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
        SeedHouse();
        using var x = OldXSession.Start();
        x.StartGame("--data-dir", _dataDir);
        var before = Settled(x, "the house", s => Bricks(s).Count > 20 * 1500 && IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)));
        var house = Bricks(before);

        x.Click(DisasterTab.X, DisasterTab.Y);
        Await(x, "the disaster cards", s => IsCream(s.GetPixel(140, 400)));
        var cardY = ScrollTo(x, index);
        x.Click(FirstCell.X, cardY);
        Await(x, "the confirmation window", s => IsCream(s.GetPixel(410, 360)) && IsGreen(s.GetPixel(OkButton.X - 70, OkButton.Y - 25)));
        x.Click(OkButton.X, OkButton.Y);
        Await(x, name + " to take the zoom button away", s => !IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)));
        var started = DateTime.UtcNow;
        Thread.Sleep(MidWaySeconds[index] * 1000);
        Save(x.Screenshot(), "disaster-" + (index + 1) + "-" + name + "-during.png");

        Await(x, "the end of " + name, s => IsOrange(s.GetPixel(ZoomButton.X - 31, ZoomButton.Y + 31)), 90);
        var after = Settled(x, "the ruins", _ => true);
        Save(after, "disaster-" + (index + 1) + "-" + name + "-after.png");
        var ruins = Bricks(after);
        var changed = Math.Abs(ruins.Width - house.Width) > 30 || Math.Abs(ruins.Height - house.Height) > 30 || Math.Abs(ruins.Count - house.Count) > house.Count / 10;
        Assert.True(changed, name + " left the house as it was: " + house + " then " + ruins + " after " + (DateTime.UtcNow - started).TotalSeconds.ToString("0") + " s");

        // A wall from the basic tab onto the empty right of the place: the place still takes blocks.
        x.Click(BasicTab.X, BasicTab.Y);
        Await(x, "the basic tab's walls", s => Bricks(s, FirstCell.X - 30, FirstCell.X + 30, FirstCell.Y - 30, FirstCell.Y + 30).Count > 1500);
        var spot = (X: 1060, Y: 200);
        var empty = Bricks(x.Screenshot(), spot.X - 40, spot.X + 40, spot.Y - 40, spot.Y + 40).Count;
        x.Drag(FirstCell.X, FirstCell.Y, spot.X, spot.Y, sideways: 60);
        var pulled = Await(x, "the new wall", s => Bricks(s, Left, Right, Top, Bottom).Count > ruins.Count + 2000);
        Save(pulled, "disaster-" + (index + 1) + "-" + name + "-new-wall.png");
        Assert.True(empty < 500, "the spot for the new wall was not free");
        Assert.False(x.GameExited, x.GameOutput);
        var log = File.ReadAllText(Path.Combine(_dataDir, "vostrel.log"));
        Assert.DoesNotContain("[X]", log);
    }

    /// <summary>A first game without hints, whose slot (the first of the earth) holds a house five walls wide and four high in the middle of the place.</summary>
    // Straight into the store, not through the process-wide Prefs that other window tests open at the same time.
    private void SeedHouse()
    {
        Directory.CreateDirectory(_dataDir);
        using var store = SqlitePrefsStore.Open(Path.Combine(_dataDir, Prefs.DefaultFileName));
        store.Set(ApplicationModel.namehelp, PrefValue.FromInt(2));
        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall };
        var walls = Enumerable.Range(0, 20)
            .Select(i => new ObjectItem(new Vector3((-2 + i % 5) * 100, (-3.5f + i / 5) * 100, -10), Quaternion.Identity, wall, Vector2.One, 0, false)).ToArray();
        store.Set(new saveSlots.address((int)ApplicationModel.styles.earth, 0).ToString(), PrefValue.FromString(SaveAndLoad.RecordText(walls)));
    }

    /// <summary>Turns the wheel over the list until the card is in view; the card's centre then.</summary>
    private static int ScrollTo(OldXSession x, int index)
    {
        var centre = FirstCardY + index * CardStep;
        var notches = (int)Math.Clamp(MathF.Round((centre - 300) / Notch), 0, MathF.Ceiling(MostScroll / Notch));
        if (notches == 0) return (int)centre;
        x.XDo("mousemove", "--sync", FirstCell.X.ToString(), "400");
        for (var i = 0; i < notches; i++)
        {
            x.XDo("click", "5");
            Thread.Sleep(30);
        }
        Thread.Sleep(500);
        return (int)(centre - MathF.Min(notches * Notch, MostScroll));
    }

    private static PixelImage Await(OldXSession x, string what, Func<PixelImage, bool> condition, double seconds = 40)
    {
        PixelImage? last = null;
        if (OldXSession.WaitFor(() => condition(last = x.Screenshot()), TimeSpan.FromSeconds(seconds))) return last!;
        Save(last ?? x.Screenshot(), "disaster-timed-out.png");
        Assert.Fail("waited " + seconds + " s for " + what + " (last screen in disaster-timed-out.png)");
        return last!;
    }

    // Two shots half a second apart with the same walls: nothing falls any more.
    private static PixelImage Settled(OldXSession x, string what, Func<PixelImage, bool> ready)
    {
        var last = Bricks(x.Screenshot());
        return Await(x, what + " to settle", s =>
        {
            Thread.Sleep(500);
            var now = Bricks(s);
            var same = now == last;
            last = now;
            return same && ready(s);
        }, 60);
    }

    private static void Save(PixelImage shot, string name) => File.WriteAllBytes(Path.Combine(RepoFolders.Screenshots, name), shot.EncodePng());
}
