/*
 * Checks how LoadMenu.CheckSavesOldVersion moves houses from the old btnOpenLvl keys into the
 * earth cells of the slot table. Old level N belongs to cell "0.(N-1)"; its blocks get depth -10
 * and the old key is removed. The tests seed Prefs, run the migration on a table from Earth and
 * read the keys back. A house that cannot be read or has no cell must keep its old text, or the
 * player would lose it.
 */
using System.Text.Json.Nodes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Storage;
using static Vostrel.Game.Shell.saveSlots;

namespace Vostrel.Game.Tests.Shell;

public sealed class MigrationTests : GameTestHost
{
    /// <summary>
    /// Depth 3 differs from the -10 expected after the move, so a block copied unchanged would
    /// show.
    /// </summary>
    private const string Block = "{\"pos\":{\"x\":100.0,\"y\":50.0,\"z\":3.0},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"element\":{\"img\":\"elementsHouse/btn1/wall_red\"},\"ang\":0}";
    private const string NewHouse = "{\"v\":1,\"objItem\":[" + Block + "],\"bg\":0}";

    private static saveSlots Earth(int count)
    {
        var table = new saveSlots();
        table.LoadOrCreate(ApplicationModel.nameBaseSaveSlotsFile);
        table.allSlots[0].count = count;
        return table;
    }

    private static float[] Depths(string key) =>
        JsonNode.Parse(Prefs.GetString(key))!["objItem"]!.AsArray().Select(b => b!["pos"]!["z"]!.GetValue<float>()).ToArray();

    [Fact]
    public void Old_houses_in_both_layouts_move_to_their_cells_at_depth_minus_10()
    {
        // The two old layouts are blocks joined by semicolons and one object with an objItem list.
        // Both must come out with objItem, which is where Depths looks.
        Prefs.SetString("btnOpenLvl1", Block + ";" + Block);
        Prefs.SetString("btnOpenLvl3", NewHouse);
        Prefs.SetString("btnOpenLvl2", "");
        LoadMenu.CheckSavesOldVersion(Earth(12));

        Assert.Equal([-10f, -10f], Depths("0.0"));
        Assert.Equal([-10f], Depths("0.2"));
        Assert.Equal("elementsHouse/btn1/wall_red", JsonNode.Parse(Prefs.GetString("0.2"))!["objItem"]![0]!["element"]!["img"]!.GetValue<string>());
        Assert.False(Prefs.HasKey("btnOpenLvl1"));
        Assert.False(Prefs.HasKey("btnOpenLvl3"));
        Assert.True(Prefs.HasKey("btnOpenLvl2"));
        Assert.False(Prefs.HasKey("0.1"));
    }

    [Fact]
    public void An_old_house_without_its_cell_stays_under_its_old_key()
    {
        // Level 5 needs cell 4, but a count of 3 offers only cells 0 to 2.
        Prefs.SetString("btnOpenLvl5", NewHouse);
        LoadMenu.CheckSavesOldVersion(Earth(3));
        Assert.Equal(NewHouse, Prefs.GetString("btnOpenLvl5"));
        Assert.True(Lines.Has("no earth cell 4"));
    }

    [Fact]
    public void An_old_house_does_not_overwrite_a_newer_one_in_its_cell()
    {
        Prefs.SetString("0.0", "{\"v\":1,\"objItem\":[],\"bg\":7}");
        Prefs.SetString("btnOpenLvl1", NewHouse);
        var table = Earth(12);
        LoadMenu.CheckSavesOldVersion(table);
        Assert.Equal("{\"v\":1,\"objItem\":[],\"bg\":7}", Prefs.GetString("0.0"));
        // Even a house without blocks occupies cell 0, so level 1 goes to cell 1 instead.
        Assert.Equal([-10f], Depths("0.1"));
        Assert.False(Prefs.HasKey("btnOpenLvl1"));
    }

    /// <summary>
    /// JsonNode can parse a duplicate member or a lone surrogate without complaint and throw only
    /// when the value is read, so a guard around parsing alone would not be enough.
    /// </summary>
    [Theory]
    [InlineData("{\"pos\":{\"x\":1},\"pos\":{\"x\":2},\"element\":{\"img\":\"elementsHouse/btn1/wall_red\"}}")]
    [InlineData("{\"pos\":{\"x\":1},\"element\":{\"img\":\"\\ud800\"}}")]
    [InlineData("{\"objItem\":[{\"pos\":{\"x\":1,\"x\":2}}]}")]
    [InlineData("{\"objItem\":[{\"pos\":{\"x\":1}}],\"objItem\":[]}")]
    [InlineData("{\"a\":\"\\udfff\"};{\"b\":1}")]
    [InlineData("{\"a\":1,\"a\":2};{\"b\":1}")]
    public void An_old_house_with_a_duplicate_member_or_a_lone_surrogate_never_stops_the_menu(string text)
    {
        Prefs.SetString("btnOpenLvl1", text);
        LoadMenu.CheckSavesOldVersion(Earth(12));
        // Two outcomes are accepted: the old text kept unchanged, or something stored in cell 0.
        Assert.True(Prefs.HasKey("btnOpenLvl1") || Prefs.GetString("0.0").Length > 0);
        if (Prefs.HasKey("btnOpenLvl1")) Assert.Equal(text, Prefs.GetString("btnOpenLvl1"));
    }

    [Fact]
    public void An_unreadable_old_house_is_kept_and_its_cell_left_alone()
    {
        Prefs.SetString("btnOpenLvl2", "{broken");
        LoadMenu.CheckSavesOldVersion(Earth(12));
        Assert.Equal("{broken", Prefs.GetString("btnOpenLvl2"));
        Assert.False(Prefs.HasKey("0.1"));
    }

    [Fact]
    public void A_single_old_block_stays_a_block_and_a_house_without_blocks_stores_empty()
    {
        Prefs.SetString("btnOpenLvl1", Block);
        Prefs.SetString("btnOpenLvl2", "{\"v\":1}");
        LoadMenu.CheckSavesOldVersion(Earth(12));
        // Depths finds the lone block inside objItem, so it was wrapped as a house of one.
        Assert.Equal([-10f], Depths("0.0"));
        Assert.Equal("", Prefs.GetString("0.1"));
        // Readable text without objItem counts as moved and loses its old key, while unreadable
        // text keeps it.
        Assert.False(Prefs.HasKey("btnOpenLvl2"));
    }

    [Fact]
    public void The_migration_ends_with_the_merge_of_the_shipped_table()
    {
        // Stored with 3 first, so the equal text at the end shows that the merged count was
        // written back.
        var table = Earth(3);
        table.Save();
        LoadMenu.CheckSavesOldVersion(table);
        Assert.True(table.allSlots[0].count >= 5);
        Assert.Equal(table.ToString(), Prefs.GetString(PrefsKey));
    }
}
