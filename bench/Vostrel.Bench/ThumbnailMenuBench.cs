/*
 * Measures what the menu's thumbnails and two sets of pictures cost in time and managed heap,
 * printing each result and adding it to Figures. Run encodes two single-colour PNGs once, then
 * takes its scenarios in turn, each menu scenario in a host of its own from Open, which resets the
 * game's statics and writes prefs and thumbnail files before the host starts. Heap figures are
 * differences between two forced collections, so they count what is still reachable and not what
 * was allocated on the way. The picture loads share one host and go through Held, which keeps the
 * loaded objects alive until the second reading.
 */
using System.Diagnostics;
using System.Numerics;
using Vostrel.Game;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;
using Vostrel.Platform.Storage;

namespace Vostrel.Bench;

/// <summary>
/// The menu with slot thumbnails, headless: the first visit with twelve 8192² thumbnails (real
/// PNGs of one colour, about 216 KB each), its time and the memory it leaves; then the memory
/// kept over repeated visits with ten thumbnails of the size the game draws; and a gallery page of
/// 201 pictures of 2048², and 30 NFT records with pictures of 8192², as their windows hold them.
/// </summary>
internal static class ThumbnailMenuBench
{
    private const int BigSlots = 12;
    private const int SmallSlots = 10;
    /// <summary>
    /// The first visit is the baseline, so the growth per visit is spread over the 45 that follow.
    /// </summary>
    private const int Visits = 46;

    public static void Run()
    {
        var content = Timing.FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("thumbnails: no content folder above " + AppContext.BaseDirectory);
            return;
        }
        var big = new PixelImage(8192, 8192);
        big.Fill(Color.FromBytes(120, 160, 200, 255));
        var bigPng = big.EncodePng();
        // Drops the reference to the raw pixels so that the forced collection behind the next
        // baseline can reclaim them; only the PNG bytes are needed from here.
        big = null;
        var small = new PixelImage(268, 200);
        small.Fill(Color.FromBytes(120, 160, 200, 255));
        var smallPng = small.EncodePng();

        using (var host = Open(content, BigSlots, bigPng))
        {
            // Read after Open, so the host and the prepared slots are not counted as memory kept
            // by the menu.
            var heapBefore = GC.GetTotalMemory(true);
            var clock = Stopwatch.StartNew();
            host.Start(MainMenuSceneBuilder.Index);
            host.Step(2);
            // Taken before the next heap reading, whose forced collection would otherwise be timed
            // too.
            var ms = clock.Elapsed.TotalMilliseconds;
            var heap = (GC.GetTotalMemory(true) - heapBefore) / 1e6;
            // The peak covers the whole process so far, including the encoding of the large image
            // above.
            var peak = Process.GetCurrentProcess().PeakWorkingSet64 / 1e6;
            Console.WriteLine($"thumbnails: first menu with {BigSlots} thumbnails of 8192² ({bigPng.Length / 1024} KB each): {ms:F0} ms, {heap:F0} MB kept, peak working set {peak:F0} MB");
            Figures.Add("first menu, 12 thumbnails of 8192²", ms, "ms");
            Figures.Add("first menu, 12 thumbnails of 8192², heap kept", heap, "MB");
        }

        using (var host = Open(content, SmallSlots, smallPng))
        {
            host.Start(MainMenuSceneBuilder.Index);
            host.Step(2);
            // Read after one visit, so what the first load keeps for good does not count as
            // growth.
            var first = GC.GetTotalMemory(true) / 1e6;
            for (var i = 1; i < Visits; i++)
            {
                SceneManager.LoadScene(MainMenuSceneBuilder.Index);
                host.Step(2);
            }
            var last = GC.GetTotalMemory(true) / 1e6;
            Console.WriteLine($"thumbnails: {Visits} menu visits with {SmallSlots} thumbnails of 268 × 200: heap {first:F1} MB after the first, {last:F1} MB after the last ({(last - first) / (Visits - 1) * 1000:F0} KB a visit)");
            // For example, 20.0 MB after the first visit and 20.9 MB after the last give 0.9 / 45
            // * 1000 = 20 KB a visit.
            Figures.Add("menu visit with 10 thumbnails, heap growth", (last - first) / (Visits - 1) * 1000, "KB", "≈ 0");
        }

        // With no slots the loop in Open writes no thumbnail; the host is only held open around
        // the loads below.
        using (Open(content, 0, smallPng))
        {
            var page = new PixelImage(2048, 2048);
            page.Fill(Color.FromBytes(120, 160, 200, 255));
            var house = new Vostrel.Game.OnlineGallery.ImageClass(page.EncodePng());
            page = null;
            // ToArray makes the lazy query run all 201 decodes inside the timed call and holds
            // every result.
            Held("gallery page of 201 pictures of 2048²", () => Enumerable.Range(0, 201).Select(_ => house.Decode()).ToArray());
            // Written ahead of Held so that the disk writes are not timed; the ids 1000 to 1029
            // match the records built next.
            for (var i = 0; i < 30; i++) File.WriteAllBytes(Vostrel.Game.Nft.HashedGalleryNFT.PicturePath(1000 + i), bigPng);
            Held("30 NFT records with pictures of 8192²", () => Enumerable.Range(0, 30)
                .Select(i => new Vostrel.Game.Nft.HashedGalleryNFT.Record(1000 + i, "", 0, "", Vostrel.Game.Nft.HashedGalleryNFT.StateNFT.minted, null).Img).ToArray());
        }
    }

    private static void Held(string what, Func<object?[]> load)
    {
        var before = GC.GetTotalMemory(true);
        var clock = Stopwatch.StartNew();
        var held = load();
        var ms = clock.Elapsed.TotalMilliseconds;
        var heap = (GC.GetTotalMemory(true) - before) / 1e6;
        // Without this the runtime may treat the array as dead before the second reading, and the
        // collection would reclaim what is being measured.
        GC.KeepAlive(held);
        Console.WriteLine($"thumbnails: {what}: {ms:F0} ms, {heap:F0} MB held");
        Figures.Add(what, ms, "ms");
        Figures.Add(what + ", heap held", heap, "MB");
    }

    /// <summary>
    /// Prepares a host that has not been started; the caller starts it if needed and must dispose
    /// it.
    /// </summary>
    private static HeadlessHost Open(string content, int slots, byte[] thumbnail)
    {
        var host = new HeadlessHost();
        GameStatics.ResetAll();
        ContentPaths.Root = content;
        Log.Filter = LogType.Exception;
        Screen.Set(1920, 1080);
        GameSetup.Register();
        Prefs.SetInt("firstGame", 1);
        // The first entry's count is the requested number of slots, matching the addresses (0, 0)
        // to (0, slots - 1) filled below.
        Prefs.SetString(saveSlots.PrefsKey, "{\"allSlots\":[{\"count\":" + slots + ",\"unlockIndex\":[0,1,2,3]},{\"count\":4,\"unlockIndex\":[0,1,2,3]}]}");
        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall };
        // One house of three walls, at x 100, 200 and 300, is recorded once and stored under every
        // slot's address.
        var house = SaveAndLoad.RecordText(Enumerable.Range(0, 3)
            .Select(i => new ObjectItem(new Vector3(100 + i * 100, 50, -10), Quaternion.Identity, wall, Vector2.One, 0, false)).ToArray());
        DataFolders.EnsureDataDir();
        for (var i = 0; i < slots; i++)
        {
            var address = new saveSlots.address(0, i);
            Prefs.SetString(address.ToString(), house);
            RenderObject.setFillRenderTexture(address);
            File.WriteAllBytes(RenderObject.FilePath(address), thumbnail);
        }
        return host;
    }
}
