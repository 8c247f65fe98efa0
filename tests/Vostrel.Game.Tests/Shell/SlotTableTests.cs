/*
 * Pins down the table of save slots: the search for a free or the last filled cell, the merge of a
 * stored table with the shipped one, and the recovery from unreadable data. A house is kept in
 * Prefs under its address, "block.cell", and a missing or empty text there means a free cell, so
 * tests fill cells by writing Prefs. The table holds a count and a cell order per block and is
 * stored apart from the houses, under PrefsKey. Load brings in the stored table, after which
 * CheckValidOldData merges the shipped one into it and stores the result.
 */
using Vostrel.Game.Shell;
using Vostrel.Platform.Storage;
using static Vostrel.Game.Shell.saveSlots;

namespace Vostrel.Game.Tests.Shell;

public sealed class SlotTableTests : GameTestHost
{
    private const string House = "{\"v\":1,\"objItem\":[{\"pos\":{\"x\":1.0,\"y\":2.0,\"z\":0.0},\"ang\":0}],\"bg\":0}";

    /// <summary>
    /// Fills the table directly instead of through Load, so a test can use orders that do not fit
    /// the count, such as cell 5 in a block of 2.
    /// </summary>
    private static saveSlots Table(params slot[] blocks) => new() { allSlots = blocks };

    /// <summary>
    /// An address is null when both numbers are -1. One -1 beside a real number, as in "1.-1" or
    /// "-1.0", is not enough.
    /// </summary>
    [Theory]
    [InlineData(0, 3, "0.3", false)]
    [InlineData(-1, -1, "-1.-1", true)]
    [InlineData(1, -1, "1.-1", false)]
    [InlineData(-1, 0, "-1.0", false)]
    public void Address_text_and_null(int block, int cell, string text, bool isNull)
    {
        var a = new address(block, cell);
        Assert.Equal(text, a.ToString());
        Assert.Equal(isNull, a.isNull());
        Assert.True(a.IsEqual(new address(block, cell)));
        Assert.True(a.SetNull().isNull());
        Assert.True(address.Null().isNull());
    }

    /// <summary>
    /// With the order 2, 0, 1 and a count of 4, cells are tried as 2, 0, 1 and then the unlisted 3.
    /// Filling 2 and 0 therefore leaves 1, filling the three listed ones leaves 3, and a full block
    /// gives the null address.
    /// </summary>
    [Theory]
    // filled cells (";"-separated), expected free cell
    [InlineData("2;0", "0.1")]
    [InlineData("2;0;1", "0.3")]
    [InlineData("2;0;1;3", "-1.-1")]
    [InlineData("", "0.2")]
    public void Free_cell_search_visits_the_listed_cells_first(string filled, string expected)
    {
        foreach (var cell in filled.Split(';', StringSplitOptions.RemoveEmptyEntries)) Prefs.SetString("0." + cell, House);
        var table = Table(new slot(4, [2, 0, 1]));
        Assert.Equal(expected, table.FindEmptyInBlock(0).ToString());
        // With a single block, the search over the table must agree with the search inside the
        // block.
        Assert.Equal(expected, table.FindEmpty(0, -1).ToString());
    }

    [Fact]
    public void An_empty_text_is_an_empty_slot_and_unknown_blocks_give_the_null_address()
    {
        // The key exists but its text is empty; the cell still counts as free and, being first in
        // the order, is the one offered.
        Prefs.SetString("0.2", "");
        var table = Table(new slot(4, [2, 0, 1]));
        Assert.True(table.IsEmpty(new address(0, 2)));
        Assert.Equal("0.2", table.FindEmptyInBlock(0).ToString());
        Assert.True(table.FindEmptyInBlock(1).isNull());
        Assert.True(table.FindEmptyInBlock(-1).isNull());
        // A table that was neither loaded nor filled answers with the null address instead of
        // throwing.
        Assert.True(new saveSlots().FindEmpty(0, -1).isNull());
    }

    [Fact]
    public void A_listed_cell_beyond_the_count_is_never_offered()
    {
        // A count of 2 allows cells 0 and 1, so the listed 5 is passed over. Cell 1 comes first
        // because it is listed, then the unlisted 0.
        var table = Table(new slot(2, [5, 1]));
        Assert.Equal("0.1", table.FindEmptyInBlock(0).ToString());
        Prefs.SetString("0.1", House);
        Assert.Equal("0.0", table.FindEmptyInBlock(0).ToString());
    }

    [Fact]
    public void Last_filled_cell_is_the_highest_and_the_block_index_0_searches_every_block()
    {
        Prefs.SetString("1.2", House);
        var table = Table(new slot(4, [3, 1]), new slot(4, [2]));
        // Despite the "Free" in their names, both methods look for a filled cell. Block 0 is still
        // empty, so the search inside it finds nothing, while the search over the table goes on to
        // block 1 and finds 1.2. Once 0.1 is filled, block 0 answers first.
        Assert.True(table.GetLastFreeBuildInBlock(0, 0).isNull());
        Assert.Equal("1.2", table.GetLastFreeBuild(0, 0).ToString());
        Prefs.SetString("0.1", House);
        Assert.Equal("0.1", table.GetLastFreeBuild(0, 0).ToString());
        Assert.Equal("1.2", table.GetLastFreeBuild(0, 1).ToString());
        // The search has sorted the block's order in place, from 3, 1 to 1, 3. The order also
        // steers the search for free cells, so the call is not a pure read.
        Assert.Equal([1, 3], table.allSlots[0].unlockIndex);
    }

    /// <summary>
    /// In the first row the count grows from 5 to 8 while the order 4, 1 stays. In the third, a
    /// block known only to the shipped table is copied whole, order included. In the last, a count
    /// of 5 allows cells 0 to 4, so 7 and 5 go and 2 remains.
    /// </summary>
    public static TheoryData<string, string, string> Merges => new()
    {
        // stored table, shipped table, stored table afterwards
        {
            "{\"allSlots\":[{\"count\":5,\"unlockIndex\":[4,1]},{\"count\":5,\"unlockIndex\":[0]}]}",
            "{\"allSlots\":[{\"count\":8,\"unlockIndex\":[0,1,2]},{\"count\":5,\"unlockIndex\":[3]}]}",
            "{\"allSlots\":[{\"count\":8,\"unlockIndex\":[4,1]},{\"count\":5,\"unlockIndex\":[0]}]}"
        },
        {
            "{\"allSlots\":[{\"count\":5,\"unlockIndex\":[4,1]},{\"count\":5,\"unlockIndex\":[0]}]}",
            "{\"allSlots\":[{\"count\":5,\"unlockIndex\":[0,1,2]},{\"count\":5,\"unlockIndex\":[3]}]}",
            "{\"allSlots\":[{\"count\":5,\"unlockIndex\":[4,1]},{\"count\":5,\"unlockIndex\":[0]}]}"
        },
        {
            "{\"allSlots\":[{\"count\":5,\"unlockIndex\":[4,1]},{\"count\":5,\"unlockIndex\":[0]}]}",
            "{\"allSlots\":[{\"count\":5,\"unlockIndex\":[0]},{\"count\":5,\"unlockIndex\":[]},{\"count\":3,\"unlockIndex\":[2,1]}]}",
            "{\"allSlots\":[{\"count\":5,\"unlockIndex\":[4,1]},{\"count\":5,\"unlockIndex\":[0]},{\"count\":3,\"unlockIndex\":[2,1]}]}"
        },
        // fewer cells than before: the cells the new count lacks leave the order
        {
            "{\"allSlots\":[{\"count\":8,\"unlockIndex\":[7,2,5]},{\"count\":5,\"unlockIndex\":[0]}]}",
            "{\"allSlots\":[{\"count\":5,\"unlockIndex\":[0]},{\"count\":5,\"unlockIndex\":[0]}]}",
            "{\"allSlots\":[{\"count\":5,\"unlockIndex\":[2]},{\"count\":5,\"unlockIndex\":[0]}]}"
        },
    };

    [Theory]
    [MemberData(nameof(Merges))]
    public void Merge_takes_counts_from_the_seed_and_cell_orders_from_storage(string stored, string seed, string expected)
    {
        var seedDir = Path.Combine(Host.DataDir, "content");
        Directory.CreateDirectory(seedDir);
        File.WriteAllText(Path.Combine(seedDir, "TestSlots.json"), seed);
        // The content root is static and would outlast this test, so it is reset in the finally
        // block even when a check fails.
        Vostrel.Platform.Content.ContentPaths.Root = seedDir;
        try
        {
            Prefs.SetString(PrefsKey, stored);
            var table = new saveSlots();
            // Load has to come first: the merge works on the table already in memory. Comparing
            // both Prefs and ToString afterwards shows that the result was also written back.
            Assert.True(table.Load());
            table.CheckValidOldData("TestSlots");
            Assert.Equal(expected, Prefs.GetString(PrefsKey));
            Assert.Equal(expected, table.ToString());
        }
        finally
        {
            Vostrel.Platform.Content.ContentPaths.Reset();
        }
    }

    /// <summary>
    /// The rows cover text cut off in the middle, text that is not JSON at all, and readable JSON
    /// with an impossible count of -3.
    /// </summary>
    [Theory]
    [InlineData("{\"allSlots\":[{\"count\":")]
    [InlineData("not json")]
    [InlineData("{\"allSlots\":[{\"count\":-3,\"unlockIndex\":[]}]}")]
    public void A_corrupt_stored_table_is_rebuilt_from_the_shipped_one_and_the_houses_stay(string corrupt)
    {
        Prefs.SetString(PrefsKey, corrupt);
        Prefs.SetString("0.0", House);
        var table = new saveSlots();
        // Load still reports true here, since it ends up with a usable table, and the rebuilt
        // table has replaced the corrupt text in storage.
        Assert.True(table.Load());
        Assert.Equal(2, table.allSlots.Length);
        Assert.True(table.allSlots[0].count >= 5);
        Assert.Equal(table.ToString(), Prefs.GetString(PrefsKey));
        Assert.Equal(House, Prefs.GetString("0.0"));
        // The house in 0.0 lives under its own key and survived the rebuild, so the first free
        // cell is the next one.
        Assert.Equal("0.1", table.FindEmptyInBlock(0).ToString());
        Assert.True(Lines.Has("stored slot table unreadable"));
    }

    [Fact]
    public void The_shipped_table_has_earth_and_moon_with_valid_orders()
    {
        var table = new saveSlots();
        // With nothing stored, Load reports false and leaves the creation to LoadOrCreate, which
        // also stores the new table.
        Assert.False(table.Load());
        table.LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
        Assert.Equal(2, table.allSlots.Length);
        Assert.True(table.allSlots[0].count >= 5);
        Assert.All(table.allSlots, s => Assert.True(s.checkValid()));
        Assert.Equal(table.ToString(), Prefs.GetString(PrefsKey));
        Assert.StartsWith("{\"allSlots\":[{\"count\":", table.ToString());
    }

    /// <summary>
    /// An index equal to the count passes, as 2 does with a count of 2, while 2 with a count of 1
    /// and 9 with a count of 5 fail. An empty block with an empty order is valid.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1, 2 }, true)]
    [InlineData(2, new[] { 1, 2 }, true)]
    [InlineData(1, new[] { 1, 2 }, false)]
    [InlineData(5, new[] { 9 }, false)]
    [InlineData(0, new int[0], true)]
    public void Slot_validity(int count, int[] order, bool valid) => Assert.Equal(valid, new slot(count, order).checkValid());

    [Fact]
    public void Clearing_a_slot_deletes_only_its_house()
    {
        Prefs.SetString("0.2", House);
        Prefs.SetInt("0.2_emptyTexture", 1);
        // ClearSlot deletes the key of the house and leaves the companion key of the same cell
        // alone.
        ClearSlot(0, 2);
        Assert.False(Prefs.HasKey("0.2"));
        Assert.True(Prefs.HasKey("0.2_emptyTexture"));
        // Remove works differently: afterwards the key exists and holds an empty text, even though
        // nothing was stored there before. Readers treat both states as an empty slot.
        SaveAndLoad.Remove("0.3");
        Assert.True(Prefs.HasKey("0.3"));
        Assert.Equal("", SaveAndLoad.GetSlotData(new address(0, 3)));
    }
}
