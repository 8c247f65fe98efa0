/*
 * Checks how a house and its blocks are turned into text and read back, and what the reader does
 * with text it cannot use. Small helpers build blocks or their raw text, HouseGroup.FromJson reads
 * both the current form and the older one joined by semicolons, and the results are compared
 * member by member. A block that cannot be used is dropped with a logged error while the rest is
 * kept, whereas text of neither form gives null. The rotation tests follow a turn into the stored
 * angle and out again through Rotate.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Content;
using Vostrel.Platform.Core;
using Access = Vostrel.Game.Construction.element.Access;
using Kind = Vostrel.Game.Construction.element.TypeElement;

namespace Vostrel.Game.Tests.Construction;

public sealed class HouseRecordTests : GameTestHost
{
    private static element Wall(string name = "wall_red") =>
        new("elementsHouse/btn1/" + name, Kind.wall, Access.free, new element.Collider("", Vector2.One));

    private static ObjectItem Block(float x = 125, float y = -350, string name = "wall_red") =>
        new(new Vector3(x, y, -10), Quaternion.Identity, Wall(name), Vector2.One, 0, false);

    /// <summary>
    /// Takes x as text so that the number enters the record exactly as written. The element is
    /// joined in through its ToString, which gives its JSON.
    /// </summary>
    private static string BlockText(string x) =>
        "{\"pos\":{\"x\":" + x + ",\"y\":5,\"z\":-10},\"rotation\":{\"x\":0,\"y\":0,\"z\":0,\"w\":1},\"element\":" + Wall() + ",\"scl\":{\"x\":1,\"y\":1},\"ang\":0,\"ord\":0,\"flags\":0}";

    [Fact]
    public void A_house_is_written_with_its_members_in_the_stored_order()
    {
        var door = new element("elementsHouse/btn1/door_round", Kind.door, Access.prize, new element.Collider("prefab/colliders/archTop", new Vector2(0.8f, 1.2f)), "[FromGallery]");
        // This quaternion is a turn of -90 degrees about z, stored as 270 degrees, hence
        // "ang":27000 below. The final true, for a frozen block, becomes "flags":1.
        var turned = new ObjectItem(new Vector3(-42.5f, 310, -10), new Quaternion(0, 0, -0.70710677f, 0.70710677f), door, new Vector2(1.5f, 0.75f), 7, true);
        var house = new HouseGroup([Block(), turned]);

        // The whole text is compared, so renaming or reordering a member fails here even if the
        // reader could still cope with it.
        Assert.Equal(
            """{"v":1,"objItem":[""" +
            """{"pos":{"x":125,"y":-350,"z":-10},"rotation":{"x":0,"y":0,"z":0,"w":1},"element":{"img":"elementsHouse/btn1/wall_red","typeElement":1,"access":0,"collider":{"name":"","scale":{"x":1,"y":1}},"extraData":""},"scl":{"x":1,"y":1},"ang":0,"ord":0,"flags":0},""" +
            """{"pos":{"x":-42.5,"y":310,"z":-10},"rotation":{"x":0,"y":0,"z":-0.70710677,"w":0.70710677},"element":{"img":"elementsHouse/btn1/door_round","typeElement":3,"access":1,"collider":{"name":"prefab/colliders/archTop","scale":{"x":0.8,"y":1.2}},"extraData":"[FromGallery]"},"scl":{"x":1.5,"y":0.75},"ang":27000,"ord":7,"flags":1}""" +
            """],"bg":0}""",
            JsonRecord.ToJson(house));

        var back = HouseGroup.FromJson(house.ToString())!;
        Assert.Equal((1, 0), (back.v, back.Bg));
        Assert.Equal(["wall_red", "door_round"], back.ObjItem!.Select(b => b.element.img.Split('/')[^1]));
        Assert.True(back.ObjItem![1].IsFreezed);
        Assert.Equal(7, back.ObjItem[1].Order);
        Assert.False(back.ObjItem[0].IsFreezed);
        // Writing the house that was read must give the same text again, which also covers members
        // not checked one by one above.
        Assert.Equal(house.ToString(), back.ToString());
    }

    public static TheoryData<float> AwkwardFloats => new() { 0.1f, 1f / 3, -2.7182817f, 1e-7f, 123456.79f, 0.30000001f, -0f, float.Epsilon, 999999.94f };

    /// <summary>
    /// The scale is kept just above 1, because a block with a scale that is negative, zero or too
    /// large in x is dropped. Even 123456.79 only makes it about 1.012.
    /// </summary>
    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void Every_float_reads_back_to_the_same_single(float f)
    {
        // Heights stay on the build place; x and z carry the awkward values.
        var block = new ObjectItem(new Vector3(f, 0, -f), new Quaternion(f, f, f, f), Wall(), new Vector2(1 + MathF.Abs(f) / 1e7f, 1), 0, false);
        var back = HouseGroup.FromJson(new HouseGroup([block]).ToString())!.ObjItem!.Single();
        // Bits are compared because == holds 0 and -0 equal, so a lost minus sign would slip
        // through.
        Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(back.pos.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(-f), BitConverter.SingleToInt32Bits(back.pos.Z));
        Assert.Equal(block.rotation, back.rotation);
        Assert.Equal(block.scl, back.scl);
    }

    [Fact]
    public void The_older_form_is_blocks_joined_by_semicolons_and_a_semicolon_in_a_block_text_is_not_that_form()
    {
        // With one block out at 300 the positions are taken as they stand, so 1.25 stays 1.25. The
        // lone block at the end of this test, near the origin, is multiplied by 100 instead.
        var two = HouseGroup.FromJson(BlockText("1.25") + ";" + BlockText("300"))!;
        Assert.Equal((1, 0), (two.v, two.Bg));
        Assert.Equal([1.25f, 300f], two.ObjItem!.Select(b => b.pos.X));

        // Leading, doubled and trailing semicolons leave empty pieces, which are skipped and do
        // not count as blocks.
        Assert.Equal(2, HouseGroup.LoadOldSave(";" + BlockText("1") + ";;" + BlockText("2") + ";")!.ObjItem!.Length);
        Assert.Empty(HouseGroup.LoadOldSave("")!.ObjItem!);

        // A ";" inside one block's text costs that block only (a catalogue item may hold none), never the house.
        var withSemicolon = new HouseGroup([Block(), Block(200)]).ToString();
        // IndexOf finds the first match, so only the block at x 125 gets the semicolon and the one
        // at 200 must survive.
        withSemicolon = withSemicolon[..withSemicolon.IndexOf("\"extraData\":\"\"", StringComparison.Ordinal)] + "\"extraData\":\"a;b\"" +
                        withSemicolon[(withSemicolon.IndexOf("\"extraData\":\"\"", StringComparison.Ordinal) + "\"extraData\":\"\"".Length)..];
        Assert.Equal([200f], HouseGroup.FromJson(withSemicolon)!.ObjItem!.Select(b => b.pos.X));
        // The survey still counts two blocks here, although the reader hands back only one.
        Assert.Equal(new RecordSurvey(true, 2), RecordSurvey.Of(withSemicolon));

        // One older block alone has no ";", yet it is a block and not an empty house; near the
        // origin it is in scene units, which the reader hands on in hundredths.
        Assert.Equal([125f], HouseGroup.FromJson(BlockText("1.25"))!.ObjItem!.Select(b => b.pos.X));
    }

    [Theory]
    [InlineData("")]
    [InlineData("house")]
    [InlineData("[1,2]")]
    [InlineData("{\"v\":1,\"objItem\":[")]
    [InlineData("{\"pos\":{}};not a block")]
    [InlineData("{\"pos\":{}};[1]")]
    public void A_text_of_neither_form_reads_as_no_house(string text)
    {
        // The last two texts start with a readable object, but their second piece is no object at
        // all, so the whole text is refused. That differs from a block with bad values, which is
        // dropped alone.
        Assert.Null(HouseGroup.FromJson(text));
        Assert.True(Lines.Has("HouseGroup:", LogType.Error));
    }

    [Fact]
    public void Absent_members_keep_their_defaults_and_a_zero_scale_rebuilds_at_one()
    {
        var empty = HouseGroup.FromJson("{\"v\":1,\"bg\":3}")!;
        // A missing block list stays null and does not become an empty array, so code that reads
        // ObjItem has to allow for it.
        Assert.Null(empty.ObjItem);
        Assert.Equal(3, empty.Bg);

        var bare = HouseGroup.FromJson("{\"objItem\":[{\"element\":{\"img\":\"elementsHouse/btn1/a\"}},{\"element\":{\"img\":\"elementsHouse/btn1/b\"},\"scl\":{\"x\":0,\"y\":0}}]}")!;
        Assert.Equal(1, bare.v);
        Assert.All(bare.ObjItem!, b =>
        {
            Assert.Equal(Vector2.One, b.Scale);
            // An absent rotation is all zeros, not the identity, which is why Rotate turns to the
            // angle for such a block.
            Assert.Equal(default, b.rotation);
            Assert.Equal((0, 0, 0), (b.ang, b.ord, b.flags));
        });
    }

    // Stored rotation and angle, and the turn about z the block is rebuilt with (degrees; NaN: the stored rotation itself).
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 12345, float.NaN)]                 // unturned stays unturned, whatever the angle says
    [InlineData(0f, 0f, 0f, 0.9999999f, 9000, float.NaN)]          // near enough to unturned
    [InlineData(0f, 0f, 0.7071068f, 0.7071068f, 9000, 90f)]
    [InlineData(0f, 0f, 0f, 0f, 4500, 45f)]                        // an absent rotation takes the angle
    [InlineData(0.3f, 0.4f, 0.1f, 0.5f, 18000, 180f)]              // tilts of an old record play no part
    [InlineData(0f, 0f, 0f, -1f, 27050, 270.5f)]
    public void Rotate_is_the_stored_rotation_when_unturned_else_a_pure_turn_by_the_angle(float x, float y, float z, float w, int ang, float degrees)
    {
        // Only a w close to +1 counts as unturned, and then the angle is ignored. With w at -1,
        // geometrically no turn either, the angle decides: 27050 gives 270.5 degrees.
        var block = new ObjectItem { rotation = new Quaternion(x, y, z, w), ang = ang };
        if (float.IsNaN(degrees))
        {
            Assert.Equal(block.rotation, block.Rotate);
            return;
        }
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        var actual = block.Rotate;
        // A quaternion and its negative describe the same turn, so the absolute value of the dot
        // product is what must be near 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.9999999f, "got " + actual + ", wanted " + expected);
        Assert.Equal((0f, 0f), (actual.X, actual.Y));
    }

    // A turn about z in degrees and the angle the block stores (hundredths of a degree in [0, 360), truncated).
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(90f, 9000)]
    [InlineData(-90f, 27000)]
    [InlineData(180f, 18000)]
    [InlineData(-180f, 18000)]
    [InlineData(45f, 4500)]
    [InlineData(12.5f, 1250)]
    [InlineData(12.3456f, 1234)]
    [InlineData(359.5f, 35950)]
    [InlineData(-0.5f, 35950)]
    [InlineData(-0.005f, 35999)]
    [InlineData(450f, 9000)]
    public void The_angle_is_the_euler_z_in_hundredths_of_a_degree(float degrees, int ang)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180);
        var block = new ObjectItem(Vector3.Zero, rotation, Wall(), Vector2.One, 3, freezed: false);
        // Negative turns are brought into the range first and then cut: -0.005 becomes 359.995 and
        // is stored as 35999. A turn of 450 wraps to 90 and gives 9000.
        Assert.Equal(ang, block.ang);
        Assert.Equal((3, 0), (block.ord, block.flags));
        Assert.Equal(1, new ObjectItem(Vector3.Zero, rotation, Wall(), Vector2.One, 3, freezed: true).flags);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(33.33f)]
    [InlineData(-17.5f)]
    [InlineData(271.01f)]
    public void A_turned_block_keeps_its_angle_through_many_saves_and_rebuilds(float degrees)
    {
        var block = new ObjectItem(Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180), Wall(), Vector2.One, 0, false);
        // Taken after the first conversion, so the test is about drift over later saves and not
        // about how exactly the first angle was stored.
        var first = block.ang;
        for (var i = 0; i < 50; i++)
        {
            var rebuilt = HouseGroup.FromJson(new HouseGroup([block]).ToString())!.ObjItem!.Single();
            // Passing Rotate sends each round through the stored angle. Since the angle is
            // truncated, a result a hair too low would lose a hundredth of a degree per save, up
            // to half a degree over 50 rounds.
            block = new ObjectItem(rebuilt.pos, rebuilt.Rotate, rebuilt.element, rebuilt.Scale, 0, false);
        }
        Assert.Equal(first, block.ang);
    }

    /// <summary>
    /// Each row is a piece of a good block's text and what replaces it. The text stays well-formed
    /// JSON, so it is the value or its kind that is wrong: 1e39, for example, is beyond the largest
    /// float. Where an object is displaced, as with "pos":7, its old content moves to a member of
    /// another name.
    /// </summary>
    public static TheoryData<string, string> BadBlocks => new()
    {
        { "\"img\":\"elementsHouse/btn1/wall_red\"", "\"img\":\"../../../etc/passwd\"" },
        { "\"img\":\"elementsHouse/btn1/wall_red\"", "\"img\":\"/usr/share/pixmaps/debian-logo\"" },
        { "\"img\":\"elementsHouse/btn1/wall_red\"", "\"img\":\"\"" },
        { "\"name\":\"\"", "\"name\":\"C:/Windows/win.ini\"" },
        { "\"x\":125", "\"x\":1000001" },
        { "\"y\":-350", "\"y\":-2e6" },
        { "\"x\":125", "\"x\":1e39" },
        { "\"scl\":{\"x\":1", "\"scl\":{\"x\":-1" },
        { "\"scl\":{\"x\":1", "\"scl\":{\"x\":0" },
        { "\"scl\":{\"x\":1", "\"scl\":{\"x\":101" },
        { "\"typeElement\":1", "\"typeElement\":42" },
        { "\"access\":0", "\"access\":9" },
        { "\"ang\":0", "\"ang\":\"east\"" },
        { "\"pos\":{", "\"pos\":7,\"p\":{" },
        // Wrong deep inside a block, with more of the block after it: the reader goes on at the next block.
        { "\"rotation\":{\"x\":0", "\"rotation\":{\"x\":{\"deeper\":[1,2]}" },
        { "\"element\":{", "\"element\":[1,{\"a\":2}],\"e\":{" },
    };

    [Theory]
    [MemberData(nameof(BadBlocks))]
    public void A_bad_block_from_outside_is_dropped_with_a_log_line_and_the_rest_of_the_house_survives(string from, string to)
    {
        var good = JsonRecord.ToJson(Block());
        var bad = good.Replace(from, to);
        // Guards the table itself: if the stored form changed and a row's text were no longer
        // found, the bad block would be a good one.
        Assert.NotEqual(good, bad);

        // The bad block stands between two good ones, so the reader must also find its way to the
        // block after it. The log counts from 1, hence block 2.
        var current = HouseGroup.FromJson("{\"v\":1,\"objItem\":[" + good + "," + bad + "," + good + "],\"bg\":0}")!;
        Assert.Equal(2, current.ObjItem!.Length);
        Assert.True(Lines.Has("HouseGroup: block 2 dropped", LogType.Error));

        var older = HouseGroup.FromJson(bad + ";" + good)!;
        Assert.Single(older.ObjItem!);
        Assert.True(Lines.Has("HouseGroup: block 1 dropped", LogType.Error));
    }

    [Fact]
    public void A_house_of_too_many_blocks_keeps_the_first_ones()
    {
        // Each block carries its index as x, so the last x read back, MaxBlocks - 1, proves that
        // the surplus was cut from the end.
        var blocks = Enumerable.Range(0, RecordChecks.MaxBlocks + 3).Select(i => Block(i)).ToArray();
        var back = HouseGroup.FromJson(new HouseGroup(blocks).ToString())!;
        Assert.Equal(RecordChecks.MaxBlocks, back.ObjItem!.Length);
        Assert.Equal(RecordChecks.MaxBlocks - 1, back.ObjItem[^1].pos.X);
        Assert.True(Lines.Has("3 blocks beyond the first " + RecordChecks.MaxBlocks + " dropped", LogType.Error));
    }
}
