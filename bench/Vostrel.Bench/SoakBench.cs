/*
 * Plays the same round over and over and samples memory once per game minute, to show whether
 * anything piles up. Run drives the round; its waits go through Frames and Until, which step the
 * host, count frames and call Sample at each full minute. Sample fills Minutes, whose length is
 * also the clock that ends the run, even in the middle of a round. The lists and the frame counter
 * are static and Run does not clear them, so a process has one soak in it.
 */
using System.Numerics;
using Vostrel.Game;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;
using TemplateStore = Vostrel.Platform.Content.Templates;

namespace Vostrel.Bench;

/// <summary>
/// Long play, headless: round after round of a house of 1,000 blocks rebuilt from its record, a
/// disaster (each in turn) to its end, the excavator clearing the place, the house rebuilt,
/// then the menu with the gallery opened, for the given game minutes (30 unless told). After
/// every game minute, with a full collection: the live heap, the blocks still reachable
/// (destroyed ones included) and those still alive. A long play must stay as light as its
/// first minute. Run alone: "soak [minutes]".
/// </summary>
internal static class SoakBench
{
    public const int DefaultMinutes = 30;
    private const int Blocks = 1000;
    private const int FramesPerMinute = 3600;

    /// <summary>
    /// Weak references, so that this list does not itself keep destroyed blocks in memory and spoil
    /// the count.
    /// </summary>
    private static readonly List<WeakReference<GameObject>> Made = new();
    private static int _frames;
    private static readonly List<(double HeapMb, int Reachable, int Alive, int Components)> Minutes = new();

    public static void Run() => Run(DefaultMinutes);

    public static void Run(int minutes)
    {
        using var host = BenchScene.Open("soak");
        if (host == null) return;
        Log.Filter = LogType.Exception;
        // Subscribed before the first Rebuild, so that the blocks of the first house are counted
        // too.
        CreateItem.OnCreate += block => Made.Add(new WeakReference<GameObject>(block));
        // One record serves all rounds, so each house has the same blocks and the minutes can be
        // compared.
        var record = HouseRecord();
        Console.WriteLine($"soak: {minutes} game minutes of rounds on a house of {Blocks} blocks; after each minute: heap MB, blocks reachable, blocks alive, components running");
        var round = 0;
        while (Minutes.Count < minutes)
        {
            var disaster = DisasterCatalogue.All[round++ % DisasterCatalogue.All.Count];
            Game(host);
            Rebuild(record);
            Frames(host, 60 * 3, minutes);
            var running = TemplateStore.Instantiate(disaster.Template, GameObject.Find(WindowPlayDestroy.MapName)!.Transform);
            // Ends at once when nothing was instantiated, and after 90 s of game time at the
            // latest.
            Until(host, () => running == null || !running.IsAlive, 60 * 90, minutes);
            Frames(host, 60 * 3, minutes);
            GameObject.Find(DestructionSceneParts.ClearAllName)?.GetComponent<ClickDel>()?.OnMouseUp();
            Until(host, () => GameObject.Find(ExcavatorMove.CloneName) == null, 60 * 60, minutes);
            Rebuild(record);
            Frames(host, 60 * 2, minutes);
            SceneManager.LoadScene(MainMenuSceneBuilder.Index);
            Frames(host, 60 * 2, minutes);
            GameObject.Find(GalleryMenuParts.ButtonName)?.GetComponent<Button>()?.OnClick.Invoke();
            Frames(host, 60 * 3, minutes);
        }
        // Needs at least one sample, so minutes must be 1 or more. With exactly 1, first and last
        // are the same and the growth is 0.
        var first = Minutes[0];
        var last = Minutes[^1];
        var lowest = Minutes.Min(m => m.HeapMb);
        var highest = Minutes.Max(m => m.HeapMb);
        Console.WriteLine($"soak: {round} rounds; heap {first.HeapMb:F1} → {last.HeapMb:F1} MB (lowest {lowest:F1}, highest {highest:F1}); reachable blocks {first.Reachable} → {last.Reachable}; alive {first.Alive} → {last.Alive}");
        Figures.Add($"soak of {minutes} min: heap, last minute less first", last.HeapMb - first.HeapMb, "MB", "≤ 2");
        Figures.Add($"soak of {minutes} min: heap spread over the minutes", highest - lowest, "MB");
        // Blocks that are destroyed but still held somewhere: 1,200 reachable with 1,000 alive
        // gives 200.
        Figures.Add($"soak of {minutes} min: destroyed blocks still reachable at the end", last.Reachable - last.Alive, "blocks", "≤ 0");
        Figures.Add($"soak of {minutes} min: blocks reachable at the end", last.Reachable, "blocks");
    }

    private static string HouseRecord()
    {
        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall };
        var items = Enumerable.Range(0, Blocks).Select(i =>
        {
            var (at, scale) = BenchScene.Place(i, Blocks);
            // The record holds positions at 100 times those of BenchScene.Place, so 1.25 becomes
            // 125.
            return new ObjectItem(new Vector3(at * 100, -10), Quaternion.Identity, wall, new Vector2(scale, scale), 0, false);
        }).ToArray();
        return SaveAndLoad.RecordText(items);
    }

    private static void Game(HeadlessHost host)
    {
        // The first round may already be in the game scene, while later ones come from the menu.
        // The three steps after loading bypass Until and do not count towards a minute.
        if (SceneManager.ActiveScene.Name == GameSceneBuilder.Name) return;
        SceneManager.LoadScene(GameSceneBuilder.Index);
        host.Step(3);
    }

    private static void Rebuild(string record)
    {
        var content = GameObject.Find(CreateItem.GameContentName);
        if (content == null) return;
        // Copied to a list first, so that destroying a child cannot disturb the enumeration of its
        // parent's children.
        foreach (var child in content.Transform.Children.ToList()) EngineObject.Destroy(child.GameObject);
        SaveAndLoad.OpenFromSaves(SaveAndLoad.ListFromData(record), content, ignorePhysics: false);
    }

    private static void Frames(HeadlessHost host, int count, int minutes) => Until(host, () => false, count, minutes);

    private static void Until(HeadlessHost host, Func<bool> done, int most, int minutes)
    {
        // The condition is checked before each step, so one already met costs no frame. Once the
        // last minute is sampled, the remaining waits of the round fall through without stepping.
        for (var i = 0; i < most && !done() && Minutes.Count < minutes; i++)
        {
            host.Step();
            // The counter runs on across calls, so a minute may span several waits: samples fall
            // at frames 3,600, 7,200 and so on.
            if (++_frames % FramesPerMinute == 0) Sample();
        }
    }

    private static void Sample()
    {
        // Finalizers may let go of further objects, hence the second collection after waiting for
        // them. Without full collections, garbage not yet collected would pass for blocks still
        // held.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        var heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        // Must follow the collections: what remains in the list afterwards is exactly the blocks
        // still reachable, so its count is the figure.
        Made.RemoveAll(w => !w.TryGetTarget(out _));
        var alive = Made.Count(w => w.TryGetTarget(out var go) && go.IsAlive);
        Minutes.Add((heap, Made.Count, alive, Engine.RunningComponentCount));
        Console.WriteLine($"  minute {Minutes.Count,3}: heap {heap,7:F1} MB  reachable blocks {Made.Count,6}  alive {alive,6}  components {Engine.RunningComponentCount,7}");
    }
}
