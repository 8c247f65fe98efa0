using System.Numerics;
using Vostrel.Game;
using Vostrel.Game.Construction;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Bench;

/// <summary>
/// The game scene itself, headless, with 300 and 1,000 blocks made by the block factory and
/// stacked across the build place: the time of whole frames (input, the game's components,
/// physics, layout; no drawing) at 60 frames a second, while the stacks settle and once they stand.
/// </summary>
internal static class BlocksBench
{
    private const int SettleFrames = 180;
    private const int StandingFrames = 600;
    private const int Columns = 27;

    public static void Run()
    {
        var content = Timing.FindContent();
        if (content == null)
        {
            Console.Error.WriteLine("blocks: no content folder above " + AppContext.BaseDirectory);
            return;
        }
        Measure(content, 100, quiet: true); // warm-up, so the JIT is not measured
        foreach (var count in new[] { 300, 1000 }) Measure(content, count, quiet: false);
    }

    private static void Measure(string content, int count, bool quiet)
    {
        using var host = new HeadlessHost();
        OpenGameScene(host, content);
        LayWalls(count);

        var first = Frames(host, 1);
        var settling = Frames(host, SettleFrames);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var standing = Frames(host, StandingFrames);
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        collections = GC.CollectionCount(0) - collections;
        var asleep = GameObject.FindObjectsOfType<Vostrel.Platform.Physics.Rigidbody2D>().Count(b => b.IsSleeping);
        if (quiet) return;
        Console.WriteLine($"blocks: {count,5} on the build place, frames of 1/60 s, no drawing");
        Console.WriteLine($"        first frame (first-frame hooks, bodies enter the step) {first.Max,7:F3} ms");
        Console.WriteLine($"        settling ({SettleFrames} frames)   mean {settling.Mean,7:F3} ms  p99 {settling.P99,7:F3} ms  max {settling.Max,7:F3} ms");
        Console.WriteLine($"        standing ({StandingFrames} frames)   mean {standing.Mean,7:F3} ms  p99 {standing.P99,7:F3} ms  max {standing.Max,7:F3} ms  asleep {asleep}/{count}  allocated {allocated / StandingFrames,7:F0} B/frame  collections {collections}");
    }

    /// <summary>The game scene on a fresh headless engine at 1920 × 1080, past its tutorial, with the sound object.</summary>
    public static void OpenGameScene(HeadlessHost host, string content)
    {
        GameStatics.ResetAll();
        ContentPaths.Root = content;
        Screen.Set(1920, 1080);
        GameSetup.Register();
        jsonDb.CheckFilesDb(ApplicationModel.dbName);
        Prefs.SetInt(ApplicationModel.namehelp, 2);
        host.Start(GameSceneBuilder.Index);
        host.Step(3);
        // The sound object the start scene keeps alive in the game: blocks ask it for their knocks.
        var sounds = new GameObject(GlobalSounds.ObjectName);
        sounds.AddComponent<GlobalSounds>();
        EngineObject.DontDestroyOnLoad(sounds);
    }

    /// <summary>Walls made by the block factory, laid across the build place as a mason lays bricks.</summary>
    public static void LayWalls(int count)
    {
        var walls = jsonDb.GetAll(ApplicationModel.getValue(ApplicationModel.tabsName.btnBasic))
            .Where(e => e.typeElement == element.TypeElement.wall && e.collider.name == "").Take(6).ToArray();
        var parent = GameObject.Find(CreateItem.GameContentName);
        for (var i = 0; i < count; i++)
        {
            var block = CreateItem.Create(walls[i % walls.Length], parent, false)!;
            // Each row half a block along, so the rows hold each other.
            var row = i / Columns;
            var x = (i % Columns - (Columns - 1) / 2f) * 1.02f + (row % 2) * 0.51f;
            var y = GameSceneBuilder.FloorTop + 0.5f + row * 1.0f;
            block.Transform.Position = new Vector3(x, y, -10);
        }
    }

    private static (double Mean, double P99, double Max) Frames(HeadlessHost host, int frames) =>
        Timing.Summarise(Timing.Measure(frames, () => host.Step()));

}
