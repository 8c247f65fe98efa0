/*
 * Checks what survives when a stored house record is read and rebuilt. Most tests write blocks
 * with SaveAndLoad.RecordText, sometimes alter the text, read it with ListFromData and rebuild it
 * with OpenFromSaves under the game content object. They then compare the number or position of
 * the blocks at those stages, and goToMenu.HouseBlocks gives the blocks the next save would find.
 * Tests that rebuild blocks call Open first, because the content object has to exist by then.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Game.Residents;
using Vostrel.Game.Scenes;
using Vostrel.Game.Shell;
using Vostrel.Platform.Core;
using Vostrel.Platform.Physics;
using Vostrel.Platform.Storage;

namespace Vostrel.Game.Tests.Construction;

/// <summary>
/// A stored record cannot make blocks the game would not make, drop blocks the save would keep,
/// or bring so many overlapping blocks that the build place freezes.
/// </summary>
public sealed class RecordBoundsTests : BuildPlaceHost
{
    /// <summary>
    /// Positions are in hundredths of a scene unit, the measure RecordText writes, so y = -350
    /// stands 3.5 units below the origin. The scale is one unless a test gives another.
    /// </summary>
    private static ObjectItem Wall(float x, float y, Vector2? scale = null) =>
        new(new Vector3(x, y, -10), Quaternion.Identity,
            new element { img = "elementsHouse/btn1/wall_red", typeElement = element.TypeElement.wall }, scale ?? Vector2.One, 0, false);

    [Theory]
    [InlineData(1e-20f, 5f, false)]
    [InlineData(0.05f, 1f, false)]
    [InlineData(RecordChecks.MinScale, 1f, true)]
    [InlineData(1f, 1f, true)]
    [InlineData(0f, 0f, true)] // absent: rebuilt at one
    [InlineData(RecordChecks.MaxScale, 1f, true)]
    [InlineData(RecordChecks.MaxScale * 1.01f, 1f, false)]
    public void Scales_are_bounded_from_below_as_well_as_above(float x, float y, bool kept)
    {
        // The first wall is valid in each case, so a count of 1 shows that only the badly scaled
        // block was dropped and the rest of the record was still read.
        var record = SaveAndLoad.RecordText([Wall(100, 50), Wall(200, 50, new Vector2(x, y))]);
        Assert.Equal(kept ? 2 : 1, SaveAndLoad.ListFromData(record).Length);
    }

    [Fact]
    public void What_the_reader_accepts_the_next_save_keeps()
    {
        Open();
        // Heights in hundredths: below the floor, on it, at the top border, above it, and far off.
        var heights = new float[] { -999_900, -460, -450, 0, 900, 910, 999_900 };
        // The walls stand 150 apart in x, so height is what decides. Both limits are inclusive:
        // -450 and 900 stay, while -460 and 910 go.
        var record = SaveAndLoad.RecordText(heights.Select((y, i) => Wall(100 + i * 150, y)).ToArray());
        var read = SaveAndLoad.ListFromData(record);
        Assert.Equal([-450f, 0f, 900f], read.Select(b => b.pos.Y));

        // Rebuilt where they stood (without physics, so nothing falls), the save finds the same blocks.
        SaveAndLoad.OpenFromSaves(read, GameObject.Find(CreateItem.GameContentName), ignorePhysics: true);
        Assert.Equal(read.Length, goToMenu.HouseBlocks().Length);
        Assert.True(Lines.Has("below the floor or above the top border dropped"));
    }

    [Fact]
    public void Thousands_of_overlapping_blocks_are_capped_and_rebuilt_frozen_past_the_first()
    {
        Open();
        var record = SaveAndLoad.RecordText(Enumerable.Range(0, 3000).Select(_ => Wall(100, 50)).ToArray());
        // The text has to fit the length bound, otherwise the record would be refused whole and
        // the cap on the number of blocks would not be reached.
        Assert.True(record.Length <= RecordChecks.MaxRecordLength);
        var read = SaveAndLoad.ListFromData(record);
        Assert.Equal(RecordChecks.MaxBlocks, read.Length);

        var made = SaveAndLoad.OpenFromSaves(read, GameObject.Find(CreateItem.GameContentName), ignorePhysics: false);
        Assert.Equal(RecordChecks.MaxBlocks, made.Count);
        // A block without a body compares as false here and is not counted as free.
        var free = made.Count(b => b.GetComponent<Rigidbody2D>()?.BodyType == RigidbodyType2D.Dynamic);
        Assert.Equal(1, free);
        Host.Step(5);
        Assert.True(Lines.Has("were rebuilt frozen"));
    }

    private static ObjectItem Sticker(float x, float y) =>
        new(new Vector3(x, y, -11), Quaternion.Identity,
            new element { img = "elementsHouse/stickers/sun", typeElement = element.TypeElement.sticker }, Vector2.One, 0, false);

    /// <summary>
    /// With the version, -23.8 is read as hundredths and gives -0.238. Without it the numbers are
    /// units already: 20.3 lies above the top border (900 hundredths, or 9 units) and -11.0 below
    /// the floor (-4.5), so just the sticker at 10.8, -0.66 is left.
    /// </summary>
    public static TheoryData<string, float[]> NearTheOrigin => new()
    {
        // How the stickers were stored, and the local x, y of each block read back.
        { "written by the game", [-0.238f, 0.203f, 0.108f, -0.0066f, -0.083f, -0.11f] },
        // An older record in scene units carries no version; the same numbers there are units.
        // The one older record can hold, the other two standing below the floor and above the top.
        { "older, without a version", [10.8f, -0.66f] },
    };

    [Theory]
    [MemberData(nameof(NearTheOrigin))]
    public void A_house_near_the_origin_reads_back_in_the_unit_it_was_written_in(string form, float[] expected)
    {
        Open();
        var record = SaveAndLoad.RecordText([Sticker(-23.8f, 20.3f), Sticker(10.8f, -0.66f), Sticker(-8.3f, -11.0f)]);
        if (form.StartsWith("older", StringComparison.Ordinal)) record = record.Replace("\"v\":1,", "");
        var made = SaveAndLoad.OpenFromSaves(SaveAndLoad.ListFromData(record), GameObject.Find(CreateItem.GameContentName), ignorePhysics: false);
        // Flattened to x, y, x, y in block order; four decimals are needed to keep -0.0066.
        Assert.Equal(expected, made.SelectMany(b => new[] { b.Transform.LocalPosition.X, b.Transform.LocalPosition.Y }).Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void A_giant_block_is_left_out_and_the_rest_of_the_house_stands()
    {
        Open();
        var walls = Enumerable.Range(0, 12).Select(i => Wall(-600 + i * 100, -350)).ToList();
        var giant = Wall(0, 200, new Vector2(100, 100));
        giant.flags = 1;
        // The giant goes in the middle of the list, so the walls after it show that reading
        // carries on past a dropped block. Physics is on for the rebuild, and three seconds later
        // the twelve walls must still be there.
        walls.Insert(6, giant);
        var record = SaveAndLoad.RecordText(walls.ToArray());
        var read = SaveAndLoad.ListFromData(record);
        Assert.Equal(12, read.Length);
        // A house from the gallery goes through the same reader before it is stored in a slot.
        Assert.Equal(12, SaveAndLoad.ListFromData(Vostrel.Game.OnlineGallery.GalleryHouse.Read(record)).Length);
        SaveAndLoad.OpenFromSaves(read, GameObject.Find(CreateItem.GameContentName), ignorePhysics: false);
        Host.StepSeconds(3);
        Assert.Equal(12, goToMenu.HouseBlocks().Length);
    }

    public static TheoryData<string, int, float, float, int> Piles => new()
    {
        // case, blocks, grid step in hundredths, blocks on each point of the grid, points in a row
        { "twice-size walls half a unit apart", 1200, 50, 1, 48 },
        { "three to a spot", 1200, 100, 3, 40 },
    };

    [Theory]
    [MemberData(nameof(Piles))]
    public void Overlapping_piles_anywhere_in_the_house_stay_where_they_stood(string name, int count, float step, float onEach, int perRow)
    {
        Assert.NotNull(name);
        Open();
        var scale = onEach > 1 ? Vector2.One : new Vector2(RecordChecks.MaxScale, RecordChecks.MaxScale);
        var blocks = Enumerable.Range(0, count).Select(i =>
        {
            // Truncation puts onEach consecutive blocks on one spot, and spots fill row by row
            // from the bottom left. With three to a spot, block 125 gets spot 41, which is column
            // 1 of row 1: x = -2000 + 100 = -1900 and y = -350 + 100 = -250. The highest row of
            // either case stays under the top border at 900, so no block is lost to the height
            // check.
            var spot = (int)(i / onEach);
            return Wall(-perRow * step / 2 + spot % perRow * step, -350 + spot / perRow * step, scale);
        }).ToArray();
        var read = SaveAndLoad.ListFromData(SaveAndLoad.RecordText(blocks));
        Assert.Equal(count, read.Length);
        var made = SaveAndLoad.OpenFromSaves(read, GameObject.Find(CreateItem.GameContentName), ignorePhysics: false);
        Assert.Equal(count, made.Count);
        Host.StepSeconds(2);
        Assert.Equal(count, goToMenu.HouseBlocks().Length);
    }

    /// <summary>
    /// The first four are paths of templates that do exist but are not items to build with; the
    /// last names a wall that is in no catalogue.
    /// </summary>
    public static TheoryData<string> Templates => new()
    {
        ExcavatorMove.TemplatePath,
        settingswindow.TemplatePath,
        Vostrel.Game.Ads.GDPRSettingWnd.TemplatePath,
        CreateItem.BlockTemplate,
        "elementsHouse/btn1/no_such_wall",
    };

    [Theory]
    [MemberData(nameof(Templates))]
    public void A_block_is_made_only_of_a_catalogue_item(string img)
    {
        Open();
        // Four good walls go with the odd block, so a result of 4 means it alone was refused. The
        // searches for the window and excavator components further down show that none of those
        // templates came to life on the way.
        var blocks = Enumerable.Range(0, 4).Select(i => Wall(-200 + i * 100, -350)).ToList();
        blocks.Add(new ObjectItem(new Vector3(300, -350, -10), Quaternion.Identity,
            new element { img = img, typeElement = element.TypeElement.wall }, Vector2.One, 0, false));
        var content = GameObject.Find(CreateItem.GameContentName);
        var made = SaveAndLoad.OpenFromSaves(SaveAndLoad.ListFromData(SaveAndLoad.RecordText(blocks.ToArray())), content, ignorePhysics: false);
        Host.Step(3);
        Assert.Equal(4, made.Count);
        Assert.Null(GameObject.FindObjectOfType<ExcavatorMove>());
        Assert.Null(GameObject.FindObjectOfType<settingswindow>());
        Assert.Null(GameObject.FindObjectOfType<Vostrel.Game.Ads.GDPRSettingWnd>());
        Assert.True(Lines.Has("is no item of the catalogue"));
    }

    [Fact]
    public void A_record_past_the_size_bound_is_not_read_and_shows_as_damaged()
    {
        // The padding alone is as long as the bound, so the whole text is over it. The text is
        // otherwise well formed, which leaves its length as the reason for refusing it.
        var padded = SaveAndLoad.RecordText([Wall(100, 50)]).Replace("\"extraData\":\"\"", "\"extraData\":\"" + new string('a', RecordChecks.MaxRecordLength) + "\"");
        Prefs.SetString("0.0", padded);
        Assert.Null(HouseGroup.FromJson(padded));
        Assert.True(SaveAndLoad.IsDamaged("0.0"));
        Assert.Equal(0, SaveAndLoad.getCountItem("0.0"));
    }

    /// <summary>
    /// A record is either one object with an objItem list or blocks separated by semicolons, where
    /// one part that is no object makes the whole unreadable. A semicolon inside a string does not
    /// split. A missing list is readable and counts zero, and the last case, ending in a semicolon,
    /// counts as one block despite its list of two.
    /// </summary>
    [Theory]
    [InlineData("{\"v\":1,\"objItem\":[],\"bg\":0}", true, 0)]
    [InlineData("{\"v\":1,\"bg\":0}", true, 0)]
    [InlineData("{\"pos\":{\"x\":1},\"element\":{\"img\":\"a/b\"}}", true, 1)]
    [InlineData("{\"pos\":{}};{\"pos\":{}};", true, 2)]
    [InlineData("{\"pos\":{}};[1]", false, 0)]
    [InlineData("null", false, 0)]
    [InlineData("[1,2]", false, 0)]
    [InlineData("{\"v\":1,\"objItem\":[{},{},{}]} trailing", false, 0)]
    [InlineData("{\"v\":1,\"objItem\":[{\"a\":\";\"},{},{}]}", true, 3)]
    [InlineData("{\"v\":1,\"objItem\":[{\"a\":\"\ud800\"},{}]}", true, 2)]
    [InlineData("{\"v\":1,\"objItem\":[{},{}]}\udfff;", false, 0)]
    [InlineData("{\"v\\udfff\":1,\"objItem\":[{},{}]}", true, 2)] // a name escaping half a character
    [InlineData("{\"objItem\\udfff\":1,\"objItem\":[{},{}]};", true, 1)]
    public void The_menu_survey_agrees_with_the_reader(string text, bool readable, int blocks)
    {
        Assert.Equal(new RecordSurvey(readable, blocks), RecordSurvey.Of(text));
        Assert.Equal(readable, HouseGroup.FromJson(text) != null);
    }
}
