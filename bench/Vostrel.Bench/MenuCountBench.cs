/*
 * Fills an in-memory store with twelve large house records, then times counting the blocks of them
 * all: one first pass, twenty later ones, and three full parses for comparison. The store, the
 * game statics and the log filter are shared by the whole process, so Run sets them up before
 * measuring, then restores the filter and closes the store.
 */
using System.Numerics;
using Vostrel.Game;
using Vostrel.Game.Construction;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Storage;

namespace Vostrel.Bench;

/// <summary>
/// What the menu pays to learn the block counts of twelve slots that each hold a record near the
/// size bound: the first visit, and every later one. Milliseconds for all twelve slots.
/// </summary>
internal static class MenuCountBench
{
    private const int Slots = 12;
    private const int Visits = 20;

    public static void Run()
    {
        Prefs.Open(new InMemoryPrefsStore());
        GameStatics.ResetAll();
        var filter = Log.Filter;
        Log.Filter = LogType.Exception;
        var wall = new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall, extraData = new string('a', 550) };
        // Blocks lie on a grid 30 wide, one to a spot: block 31 is at x -1400, y -370.
        var house = SaveAndLoad.RecordText(Enumerable.Range(0, RecordChecks.MaxBlocks)
            .Select(i => new ObjectItem(new Vector3(i % 30 * 100 - 1500, i / 30 * 30 - 400, -10), Quaternion.Identity, wall, Vector2.One, 0, false)).ToArray());
        // Slot i gets i trailing spaces, which JSON ignores, so no two slots hold the same text
        // and a count remembered for one text cannot answer for another.
        for (var i = 0; i < Slots; i++) Prefs.SetString("0." + i, house + new string(' ', i));
        Console.WriteLine($"menu: {Slots} records of {house.Length:N0} characters ({RecordChecks.MaxBlocks} blocks; bound {RecordChecks.MaxRecordLength:N0})");

        // Must stay the first call of CountAll: any earlier pass would turn this into a later
        // visit.
        var first = Timing.Measure(1, CountAll)[0];
        var later = Timing.Summarise(Timing.Measure(Visits, CountAll));
        var parse = Timing.Summarise(Timing.Measure(3, () =>
        {
            for (var i = 0; i < Slots; i++) HouseGroup.FromJson(Prefs.GetString("0." + i));
        }));
        Console.WriteLine($"menu: counts of {Slots} slots, first visit {first:F1} ms, later visits mean {later.Mean:F3} ms (max {later.Max:F3}); a full read of all {Slots} takes {parse.Mean:F0} ms");
        Log.Filter = filter;
        Prefs.Close();
    }

    private static void CountAll()
    {
        for (var i = 0; i < Slots; i++) SaveAndLoad.getCountItem("0." + i);
    }
}
