/*
 * Feeds house records to the save reader and checks which blocks come out and how they are
 * rebuilt. Most records are made with RecordText from Wall items, read back with ListFromData, and
 * in two tests rebuilt with OpenFromSaves after Open has built the scene. The limits come from
 * RecordChecks and SaveAndLoad, so the tests follow the constants when these change. The last test
 * compares the quick survey of a record with the full reader.
 */
using System.Numerics;
using Vostrel.Game.Construction;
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
    /// Builds a red wall at the given place with a scale of one unless told otherwise. The fields
    /// left out of the element keep their defaults.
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
        // The first wall is a valid control, so a rejected scale gives 1 and not 0: a bad block is
        // dropped alone and the rest of the record stays. Both limits are themselves allowed, as
        // the MinScale and MaxScale rows show.
        var record = SaveAndLoad.RecordText([Wall(100, 50), Wall(200, 50, new Vector2(x, y))]);
        Assert.Equal(kept ? 2 : 1, SaveAndLoad.ListFromData(record).Length);
    }

    [Fact]
    public void What_the_reader_accepts_the_next_save_keeps()
    {
        Open();
        // Heights in hundredths: below the floor, on it, at the top border, above it, and far off.
        var heights = new float[] { -999_900, -460, -450, 0, 900, 910, 999_900 };
        // The walls stand 150 apart in x, from 100 to 1000, so only their heights can cause a
        // drop.
        var record = SaveAndLoad.RecordText(heights.Select((y, i) => Wall(100 + i * 150, y)).ToArray());
        var read = SaveAndLoad.ListFromData(record);
        // Of seven heights three survive. -450 and 900 lie on the borders and are kept, while -460
        // and 910 are just outside.
        Assert.Equal([-450f, 0f, 900f], read.Select(b => b.pos.Y));

        // Rebuilt where they stood (without physics, so nothing falls), the save finds the same blocks.
        SaveAndLoad.OpenFromSaves(read, GameObject.Find(CreateItem.GameContentName), ignorePhysics: true);
        // Counts with the shell's own list of house blocks; a smaller number would mean that
        // saving loses blocks the reader had let in.
        Assert.Equal(read.Length, goToMenu.HouseBlocks().Length);
        Assert.True(Lines.Has("below the floor or above the top border dropped"));
    }

    [Fact]
    public void Thousands_of_overlapping_blocks_are_capped_and_rebuilt_frozen_past_a_few()
    {
        Open();
        var record = SaveAndLoad.RecordText(Enumerable.Range(0, 3000).Select(_ => Wall(100, 50)).ToArray());
        // Checks that the text itself is within the size bound, so that the block cap, and not the
        // length check, is what cuts the list.
        Assert.True(record.Length <= RecordChecks.MaxRecordLength);
        var read = SaveAndLoad.ListFromData(record);
        Assert.Equal(RecordChecks.MaxBlocks, read.Length);

        var made = SaveAndLoad.OpenFromSaves(read, GameObject.Find(CreateItem.GameContentName), ignorePhysics: false);
        Assert.Equal(RecordChecks.MaxBlocks, made.Count);
        // A block without a body compares as null and is not counted as free.
        var free = made.Count(b => b.GetComponent<Rigidbody2D>()?.BodyType == RigidbodyType2D.Dynamic);
        // Each wall stands on the same spot, so only the first few may move and the remaining
        // ones, though rebuilt, are not dynamic.
        Assert.Equal(SaveAndLoad.MaxBlocksOnOneSpot, free);
        Host.Step(5);
        Assert.True(Lines.Has("were rebuilt frozen"));
    }

    [Fact]
    public void A_record_past_the_size_bound_is_not_read_and_shows_as_damaged()
    {
        // The padding goes inside a string value, so the text is still well-formed JSON and only
        // its length can be the reason for refusal.
        var padded = SaveAndLoad.RecordText([Wall(100, 50)]).Replace("\"extraData\":\"\"", "\"extraData\":\"" + new string('a', RecordChecks.MaxRecordLength) + "\"");
        Prefs.SetString("0.0", padded);
        Assert.Null(HouseGroup.FromJson(padded));
        Assert.True(SaveAndLoad.IsDamaged("0.0"));
        Assert.Equal(0, SaveAndLoad.getCountItem("0.0"));
    }

    /// <summary>
    /// Two layouts are readable: one object with an objItem list, or objects separated by
    /// semicolons. A semicolon inside a string does not split, so that row still counts 3 blocks.
    /// Text after the closing brace makes the record unreadable, and an unreadable record counts 0
    /// blocks.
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
    public void The_menu_survey_agrees_with_the_reader(string text, bool readable, int blocks)
    {
        Assert.Equal(new RecordSurvey(readable, blocks), RecordSurvey.Of(text));
        // The survey counts without building the house, so it must accept and refuse exactly the
        // texts that the full reader does.
        Assert.Equal(readable, HouseGroup.FromJson(text) != null);
    }
}
