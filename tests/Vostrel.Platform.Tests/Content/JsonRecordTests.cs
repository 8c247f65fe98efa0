/*
 * Pins down the JSON text that JsonRecord writes and what it accepts when reading. Most tests pass
 * a record or a text through ToJson, FromJson or FromJsonOverwrite and check the text or the
 * result, where Ok tells whether Value or Error is to be used. Bad input must come back as an
 * error result and not as an exception. The log field gathers warnings for the tests that count
 * them.
 */
using System.Numerics;
using Vostrel.Platform.Content;
using Vostrel.Platform.Tests.Content.Records;

namespace Vostrel.Platform.Tests.Content;

public sealed class JsonRecordTests : IDisposable
{
    private readonly ContentLog log = new();

    public void Dispose() => log.Dispose();

    /// <summary>
    /// The expected text fixes the order, so moving a field in a record changes the output. Base
    /// members come first, Cyrillic letters stay unescaped, enums are written as numbers and
    /// vectors as objects with x, y and z.
    /// </summary>
    [Fact]
    public void MembersAreWrittenInDeclarationOrderBaseFirst()
    {
        var json = JsonRecord.ToJson(new OrderRecord());
        Assert.Equal(
            "{\"version\":1,\"secret\":\"s\",\"name\":\"Дом\",\"kind\":5,\"position\":{\"x\":1,\"y\":2.5,\"z\":-3}," +
            "\"f\":0.1,\"blocks\":[{\"name\":\"a\",\"id\":1,\"position\":{\"x\":0,\"y\":0,\"z\":0}}]," +
            "\"empty\":\"\",\"none\":[],\"missing\":{\"name\":\"\",\"id\":0,\"position\":{\"x\":0,\"y\":0,\"z\":0}}}",
            json);
    }

    /// <summary>
    /// Line ends are a plain \n on each platform. The same text is then read back, which shows that
    /// the reader accepts the added white space.
    /// </summary>
    [Fact]
    public void PrettyOutputIndentsByFourSpaces()
    {
        var json = JsonRecord.ToJson(new BlockRecord { name = "a", id = 2 }, pretty: true);
        Assert.Equal(
            "{\n    \"name\": \"a\",\n    \"id\": 2,\n    \"position\": {\n        \"x\": 0,\n        \"y\": 0,\n        \"z\": 0\n    }\n}",
            json);
        Assert.True(JsonRecord.FromJson<BlockRecord>(json).Ok);
    }

    /// <summary>
    /// The values sit at the edges of their types or need escaping: the smallest and largest
    /// integers, the tiny float 1e-45, quotes, backslashes, line breaks, an emoji and an empty
    /// inner list. A new field type should get a value here and an assert below.
    /// </summary>
    [Fact]
    public void EveryFieldTypeRoundTrips()
    {
        var record = new EveryTypeRecord
        {
            version = 7,
            count = -123456,
            big = long.MinValue,
            small = short.MaxValue,
            tiny = 255,
            signedTiny = -128,
            unsignedSmall = ushort.MaxValue,
            unsignedCount = uint.MaxValue,
            unsignedBig = ulong.MaxValue,
            letter = 'Ж',
            flag = true,
            ratio = 0.1f,
            precise = Math.PI,
            title = "Домик у реки \"№1\" \\ \n\t ÄÖÜß 😀",
            kind = BlockKind.Wall,
            small2 = SmallKind.A,
            v2 = new Vector2(1.5f, -2),
            v3 = new Vector3(0.1f, 0.2f, 0.3f),
            v4 = new Vector4(1, 2, 3, 4),
            rotation = new Quaternion(0, 0, 0.70710677f, 0.70710677f),
            numbers = [1, -2, 3],
            floats = [0.1f, 1e-45f, float.MaxValue],
            tags = ["крыша", "окно"],
            blocks = [new BlockRecord { name = "стена", id = 1, position = new Vector3(1, 2, 3) }, new BlockRecord { name = "b", id = 2 }],
            blockArray = [new BlockRecord { name = "x", id = 9 }],
            grid = [[1, 2], [], [3]],
            owner = new BlockRecord { name = "Вася", id = 42 },
            room = new RoomStruct { width = 3, height = 2.25f, label = "кухня" },
            rooms = [new RoomStruct { width = 1, label = "a" }],
            color = new ColorValue { r = 0x12, g = 0xAB, b = 0xFF },
        };
        // Set through a method and read through Secret, so this member is covered as well as the
        // ones assigned directly.
        record.SetSecret("тайна");

        var json = JsonRecord.ToJson(record);
        var result = JsonRecord.FromJson<EveryTypeRecord>(json);
        Assert.True(result.Ok, result.Error);
        var copy = result.Value;

        Assert.Equal(7, copy.version);
        Assert.Equal("тайна", copy.Secret);
        Assert.Equal(record.count, copy.count);
        Assert.Equal(record.big, copy.big);
        Assert.Equal(record.small, copy.small);
        Assert.Equal(record.tiny, copy.tiny);
        Assert.Equal(record.signedTiny, copy.signedTiny);
        Assert.Equal(record.unsignedSmall, copy.unsignedSmall);
        Assert.Equal(record.unsignedCount, copy.unsignedCount);
        Assert.Equal(record.unsignedBig, copy.unsignedBig);
        Assert.Equal(record.letter, copy.letter);
        Assert.True(copy.flag);
        Assert.Equal(record.ratio, copy.ratio);
        Assert.Equal(record.precise, copy.precise);
        Assert.Equal(record.title, copy.title);
        Assert.Equal(BlockKind.Wall, copy.kind);
        Assert.Equal(SmallKind.A, copy.small2);
        Assert.Equal(record.v2, copy.v2);
        Assert.Equal(record.v3, copy.v3);
        Assert.Equal(record.v4, copy.v4);
        Assert.Equal(record.rotation, copy.rotation);
        Assert.Equal(record.numbers, copy.numbers);
        Assert.Equal(record.floats, copy.floats);
        Assert.Equal(record.tags, copy.tags);
        Assert.Equal(2, copy.blocks.Count);
        Assert.Equal("стена", copy.blocks[0].name);
        Assert.Equal(new Vector3(1, 2, 3), copy.blocks[0].position);
        Assert.Equal(2, copy.blocks[1].id);
        Assert.Equal(9, Assert.Single(copy.blockArray).id);
        Assert.Equal(3, copy.grid.Count);
        Assert.Equal([1, 2], copy.grid[0]);
        Assert.Empty(copy.grid[1]);
        Assert.Equal("Вася", copy.owner.name);
        Assert.Equal(record.room, copy.room);
        Assert.Equal(record.rooms, copy.rooms);
        Assert.Equal(record.color, copy.color);
        // Three forms worth fixing in the text itself: a colour is an upper-case hex string,
        // non-Latin text is not escaped, and a char is its number, 1046 for the letter used above.
        Assert.Contains("\"color\":\"#12ABFF\"", json);
        Assert.Contains("\"title\":\"Домик у реки", json);
        Assert.Contains("\"letter\":1046", json);

        // Writing the copy gives the very same text.
        Assert.Equal(json, JsonRecord.ToJson(copy));
    }

    /// <summary>
    /// The text is the shortest one that reads back to the same float, so 123456.789f, which a
    /// float cannot hold exactly, becomes 123456.79. The expected "d":0 is the untouched double of
    /// the same record.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(1e-45f, "1E-45")]
    [InlineData(float.MaxValue, "3.4028235E+38")]
    [InlineData(float.MinValue, "-3.4028235E+38")]
    [InlineData(-0f, "-0")]
    [InlineData(123456.789f, "123456.79")]
    [InlineData(1.17549435E-38f, "1.1754944E-38")]
    [InlineData(16777216f, "16777216")]
    [InlineData(0.3f, "0.3")]
    public void FloatsAreWrittenShortAndReadBackBitIdentical(float value, string text)
    {
        var json = JsonRecord.ToJson(new FloatRecord { f = value });
        Assert.Equal("{\"f\":" + text + ",\"d\":0}", json);

        var result = JsonRecord.FromJson<FloatRecord>(json);
        Assert.True(result.Ok, result.Error);
        // Bits are compared because -0f and 0f count as equal, so a lost sign would go unnoticed.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(result.Value.f));
    }

    /// <summary>
    /// The same promise for doubles, from the smallest value above zero to the largest, with a
    /// negative zero and a fraction that has no exact form.
    /// </summary>
    [Theory]
    [InlineData(0.1)]
    [InlineData(4.9e-324)]
    [InlineData(double.MaxValue)]
    [InlineData(-0.0)]
    [InlineData(1.0 / 3.0)]
    public void DoublesReadBackBitIdentical(double value)
    {
        var result = JsonRecord.FromJson<FloatRecord>(JsonRecord.ToJson(new FloatRecord { d = value }));
        Assert.True(result.Ok, result.Error);
        Assert.Equal(BitConverter.DoubleToInt64Bits(value), BitConverter.DoubleToInt64Bits(result.Value.d));
    }

    /// <summary>
    /// JSON has no form for NaN or infinity, so 0 is written. Two bad values in one record still
    /// give one warning.
    /// </summary>
    [Fact]
    public void NonFiniteNumbersAreWrittenAsZeroWithAWarning()
    {
        var json = JsonRecord.ToJson(new FloatRecord { f = float.NaN, d = double.PositiveInfinity });
        Assert.Equal("{\"f\":0,\"d\":0}", json);
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void UnknownMembersAreIgnoredAndMissingOnesKeepDefaults()
    {
        var result = JsonRecord.FromJson<OrderRecord>(
            "{\"zzz\":{\"deep\":[1,2,{\"x\":[]}]},\"\\u006eame\":\"Изба\",\"other\":null,\"position\":{\"y\":7,\"q\":1}}");
        Assert.True(result.Ok, result.Error);
        var record = result.Value;
        Assert.Equal("Изба", record.name);
        Assert.Equal(BlockKind.Roof, record.kind);
        Assert.Equal(new Vector3(1, 7, -3), record.position);
        Assert.Equal(0.1f, record.f);
        Assert.Single(record.blocks);
        Assert.Equal(1, record.version);
    }

    /// <summary>
    /// An explicit null differs from a missing member: it replaces the default. Position therefore
    /// becomes zero and does not keep (1, 2.5, -3), while strings, lists and records become empty
    /// ones, so callers do not meet null.
    /// </summary>
    [Fact]
    public void NullsGiveEmptyStringsListsAndDefaultRecords()
    {
        var result = JsonRecord.FromJson<OrderRecord>(
            "{\"name\":null,\"blocks\":null,\"none\":null,\"missing\":null,\"position\":null}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal("", result.Value.name);
        Assert.Empty(result.Value.blocks);
        Assert.Empty(result.Value.none!);
        Assert.NotNull(result.Value.missing);
        Assert.Equal("", result.Value.missing!.name);
        Assert.Equal(Vector3.Zero, result.Value.position);
    }

    [Fact]
    public void SkippedMembersAreNeitherWrittenNorRead()
    {
        var json = JsonRecord.ToJson(new OrderRecord());
        Assert.DoesNotContain("skipped", json);
        Assert.DoesNotContain("fixedValue", json);
        Assert.DoesNotContain("Property", json);
        Assert.DoesNotContain("Constant", json);
        Assert.DoesNotContain("Shared", json);
        Assert.DoesNotContain("notSerialized", json);

        // The text offers 1 for each member, which differs from all four expected values, so a
        // member that was read by mistake would show.
        var result = JsonRecord.FromJson<OrderRecord>("{\"skipped\":1,\"fixedValue\":1,\"Property\":1,\"notSerialized\":1}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(9, result.Value.skipped);
        Assert.Equal(5, result.Value.fixedValue);
        Assert.Equal(3, result.Value.Property);
        Assert.Equal(2, result.Value.NotSerialized);
    }

    /// <summary>
    /// A number counts as whole by its value, not its spelling: 12.5e1 is 125 and is accepted. The
    /// first and last int values must fit as well.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":1.0}", 1)]
    [InlineData("{\"id\":1e2}", 100)]
    [InlineData("{\"id\":-0}", 0)]
    [InlineData("{\"id\":2147483647}", int.MaxValue)]
    [InlineData("{\"id\":-2147483648}", int.MinValue)]
    [InlineData("{\"id\":0.0e5}", 0)]
    [InlineData("{\"id\":12.5e1}", 125)]
    public void WholeNumbersFitIntFields(string json, int expected)
    {
        var result = JsonRecord.FromJson<BlockRecord>(json);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(expected, result.Value.id);
    }

    /// <summary>
    /// These values must not pass through a double, which would round 9223372036854775807 up to
    /// 9223372036854775808. The three refusals are just out of range: one above long, one above
    /// byte and one below zero.
    /// </summary>
    [Fact]
    public void BigIntegersAreExact()
    {
        var result = JsonRecord.FromJson<EveryTypeRecord>("{\"big\":9223372036854775807,\"unsignedBig\":18446744073709551615}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(long.MaxValue, result.Value.big);
        Assert.Equal(ulong.MaxValue, result.Value.unsignedBig);
        Assert.False(JsonRecord.FromJson<EveryTypeRecord>("{\"big\":9223372036854775808}").Ok);
        Assert.False(JsonRecord.FromJson<EveryTypeRecord>("{\"tiny\":256}").Ok);
        Assert.False(JsonRecord.FromJson<EveryTypeRecord>("{\"unsignedCount\":-1}").Ok);
    }

    /// <summary>
    /// A number without a named enum member, such as 42, is kept. The limit is the range of the
    /// enum's underlying type, so 300 fails for small2, and names in place of numbers are refused.
    /// </summary>
    [Fact]
    public void EnumsTakeAnyIntegerOfTheirRange()
    {
        var result = JsonRecord.FromJson<EveryTypeRecord>("{\"kind\":42}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal((BlockKind)42, result.Value.kind);
        Assert.False(JsonRecord.FromJson<EveryTypeRecord>("{\"small2\":300}").Ok);
        Assert.False(JsonRecord.FromJson<EveryTypeRecord>("{\"kind\":\"Wall\"}").Ok);
    }

    [Fact]
    public void StringsAreDecodedExactly()
    {
        var result = JsonRecord.FromJson<BlockRecord>("{\"name\":\"\\u041f\\u0440\\u0438\\u0432\\u0435\\u0442 Мир \\\"\\/\\\\\\b\\f\\n\\r\\t \\ud83d\\ude00\"}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal("Привет Мир \"/\\\b\f\n\r\t 😀", result.Value.name);
    }

    /// <summary>
    /// Each entry is a label for the failure message and a text. The inputs with 10000 levels must
    /// be stopped by a depth limit, because a stack overflow cannot be caught and would end the
    /// test process. 1e-400 would become 0 as a double, so it checks that a fraction is noticed
    /// before rounding. Members the record does not have, such as "a", must still hold valid JSON.
    /// </summary>
    public static TheoryData<string, string> MalformedInputs => new()
    {
        { "empty", "" },
        { "blank", "   " },
        { "open", "{" },
        { "close", "}" },
        { "array root", "[1,2]" },
        { "string root", "\"text\"" },
        { "null root", "null" },
        { "NaN", "{\"a\":NaN}" },
        { "NaN into float", "{\"f\":NaN}" },
        { "Infinity", "{\"f\":Infinity}" },
        { "float overflow", "{\"position\":{\"x\":1e39}}" },
        { "deep arrays", new string('[', 10000) },
        { "deep closed arrays", "{\"a\":" + new string('[', 10000) + new string(']', 10000) + "}" },
        { "deep objects", string.Concat(Enumerable.Repeat("{\"a\":", 10000)) + "1" + new string('}', 10000) },
        { "huge number into int", "{\"id\":1e400}" },
        { "long number into int", "{\"id\":99999999999}" },
        { "endless digits", "{\"id\":" + new string('9', 5000) + "}" },
        { "fraction into int", "{\"id\":1.5}" },
        { "tiny fraction into int", "{\"id\":1e-400}" },
        { "string into int", "{\"id\":\"1\"}" },
        { "bool into int", "{\"id\":true}" },
        { "null into int", "{\"id\":null}" },
        { "number into string", "{\"name\":5}" },
        { "array into vector", "{\"position\":[1,2]}" },
        { "string into vector part", "{\"position\":{\"x\":\"a\"}}" },
        { "trailing text", "{\"id\":1} x" },
        { "two roots", "{\"id\":1}{\"id\":2}" },
        { "trailing comma", "{\"id\":1,}" },
        { "single quotes", "{'id':1}" },
        { "comment", "{/*c*/\"id\":1}" },
        { "bare minus", "{\"id\":-}" },
        { "lone surrogate", "{\"name\":\"\\ud800\"}" },
        { "control character", "{\"name\":\"a\u0001b\"}" },
        { "truncated string", "{\"name\":\"abc" },
        { "key without value", "{\"id\"}" },
    };

    [Theory]
    [MemberData(nameof(MalformedInputs))]
    public void MalformedInputGivesAnErrorResult(string name, string json)
    {
        var result = JsonRecord.FromJson<BlockRecord>(json);
        Assert.False(result.Ok, name);
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.Null(result.Value);

        // Overwriting must be all or nothing. In {"id":1,} the id is read before the stray comma
        // is met, yet the target still has to hold 77.
        var target = new BlockRecord { name = "keep", id = 77 };
        Assert.False(JsonRecord.FromJsonOverwrite(json, target).Ok);
        Assert.Equal("keep", target.name);
        Assert.Equal(77, target.id);
    }

    /// <summary>
    /// 1e39 is above the float limit of about 3.4e38, and 1e309 is above the double limit of about
    /// 1.8e308. Neither may turn into infinity, and a number in quotes is not converted.
    /// </summary>
    [Theory]
    [InlineData("{\"f\":1e39}")]
    [InlineData("{\"f\":-1e39}")]
    [InlineData("{\"d\":1e309}")]
    [InlineData("{\"d\":\"1\"}")]
    public void NumbersBeyondTheirTypeAreErrors(string json)
    {
        Assert.False(JsonRecord.FromJson<FloatRecord>(json).Ok);
    }

    /// <summary>
    /// The error gives the path to the value with list positions from 0, so the second block is
    /// blocks[1].
    /// </summary>
    [Fact]
    public void WrongTypesInsideListsAreErrorsNamingTheMember()
    {
        var result = JsonRecord.FromJson<EveryTypeRecord>("{\"blocks\":[{\"id\":1},{\"id\":\"two\"}]}");
        Assert.False(result.Ok);
        Assert.Contains("blocks[1].id", result.Error);
    }

    /// <summary>
    /// With a limit of 20, the first text has 8 characters and passes, while the second has 41 and
    /// is refused.
    /// </summary>
    [Fact]
    public void OversizedTextIsRefused()
    {
        // MaxTextLength is static, so the old value is restored in finally; otherwise later tests
        // would read under the limit of 20.
        var previous = JsonRecord.MaxTextLength;
        try
        {
            JsonRecord.MaxTextLength = 20;
            Assert.True(JsonRecord.FromJson<BlockRecord>("{\"id\":1}").Ok);
            Assert.False(JsonRecord.FromJson<BlockRecord>("{\"name\":\"" + new string('a', 30) + "\"}").Ok);
        }
        finally
        {
            JsonRecord.MaxTextLength = previous;
        }
    }

    /// <summary>
    /// A null text and a null target both give an error result and no exception.
    /// </summary>
    [Fact]
    public void NullTextGivesAnError()
    {
        Assert.False(JsonRecord.FromJson<BlockRecord>(null!).Ok);
        Assert.False(JsonRecord.FromJsonOverwrite(null!, new BlockRecord()).Ok);
        Assert.False(JsonRecord.FromJsonOverwrite("{}", null!).Ok);
    }

    /// <summary>
    /// Nested values are merged and not replaced: position keeps x and y and takes z, giving (1,
    /// 2.5, 9). Members that the text leaves out, such as name and blocks, keep what the target
    /// already held.
    /// </summary>
    [Fact]
    public void OverwriteReplacesOnlyTheMembersPresent()
    {
        var target = new OrderRecord { name = "старое", f = 2 };
        target.blocks[0].name = "kept";
        var result = JsonRecord.FromJsonOverwrite("{\"f\":3.5,\"missing\":{\"id\":4},\"position\":{\"z\":9}}", target);
        Assert.True(result.Ok, result.Error);
        Assert.Equal("старое", target.name);
        Assert.Equal(3.5f, target.f);
        Assert.Equal(4, target.missing!.id);
        Assert.Equal(new Vector3(1, 2.5f, 9), target.position);
        Assert.Equal("kept", target.blocks[0].name);
    }

    /// <summary>
    /// The name is valid and comes before the bad f, so a reader that wrote straight into the
    /// target would already have changed it.
    /// </summary>
    [Fact]
    public void BadTextLeavesTheOverwriteTargetUntouched()
    {
        var target = new OrderRecord();
        var result = JsonRecord.FromJsonOverwrite("{\"name\":\"new\",\"f\":\"oops\"}", target);
        Assert.False(result.Ok);
        Assert.Equal("Дом", target.name);
    }

    /// <summary>
    /// A struct works as a root record too. Its height is not in the text, so it stays 0 and is
    /// still written out.
    /// </summary>
    [Fact]
    public void StructRecordsReadAndWrite()
    {
        var result = JsonRecord.FromJson<RoomStruct>("{\"width\":4,\"label\":\"зал\"}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(4, result.Value.width);
        Assert.Equal("зал", result.Value.label);
        Assert.Equal("{\"width\":4,\"height\":0,\"label\":\"зал\"}", JsonRecord.ToJson(result.Value));
    }

    /// <summary>
    /// ColorValue reads and writes itself as a string in place of an object. When its own reader
    /// refuses a value, the error still has to name the member, and a number in that place is
    /// refused too.
    /// </summary>
    [Fact]
    public void CustomRecordsUseTheirOwnForm()
    {
        var result = JsonRecord.FromJson<ColorValue>("\"#010203\"");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(new ColorValue { r = 1, g = 2, b = 3 }, result.Value);
        Assert.Equal("\"#010203\"", JsonRecord.ToJson(result.Value));

        var bad = JsonRecord.FromJson<EveryTypeRecord>("{\"color\":\"red\"}");
        Assert.False(bad.Ok);
        Assert.Contains("color", bad.Error);
        Assert.False(JsonRecord.FromJson<EveryTypeRecord>("{\"color\":5}").Ok);
    }

    /// <summary>
    /// A custom reader that leaves part of its value unread would make the reader take the rest for
    /// the next member, so the whole read fails.
    /// </summary>
    [Fact]
    public void CustomReaderThatReadsTooLittleIsAnError()
    {
        var result = JsonRecord.FromJson<LazyHolder>("{\"inner\":{\"a\":1},\"after\":2}");
        Assert.False(result.Ok);
    }

    /// <summary>
    /// A child that is not set is written as {} without its members, since a full default record
    /// would need a child of its own without end.
    /// </summary>
    [Fact]
    public void SelfReferencingRecordsStayBounded()
    {
        Assert.Equal("{\"name\":\"root\",\"child\":{},\"kids\":[]}", JsonRecord.ToJson(new TreeNode { name = "root" }));

        var node = new TreeNode { name = "loop" };
        // A node that is its own child has no natural end, so the writer must stop at some depth,
        // and at one the reader still accepts, because the text is read back below.
        node.child = node;
        var json = JsonRecord.ToJson(node);
        var result = JsonRecord.FromJson<TreeNode>(json);
        Assert.True(result.Ok, result.Error);
        Assert.Equal("loop", result.Value.child!.name);
    }

    /// <summary>
    /// A member of a type that cannot be written is left out on writing and passed over on reading.
    /// The warning count is taken after the first use and must not grow, so repeated use does not
    /// fill the log.
    /// </summary>
    [Fact]
    public void UnsupportedMembersAreSkippedWithOneWarningPerType()
    {
        Assert.Equal("{\"a\":1,\"b\":2}", JsonRecord.ToJson(new WithDictionary()));
        var first = log.Warnings.Count;
        Assert.Equal("{\"a\":1,\"b\":2}", JsonRecord.ToJson(new WithDictionary()));
        Assert.True(JsonRecord.FromJson<WithDictionary>("{\"lookup\":{\"x\":2},\"b\":3}").Ok);
        Assert.Equal(first, log.Warnings.Count);
    }

    /// <summary>
    /// Reading must create such records without calling a parameterless constructor. A null inside
    /// the list becomes a record with value 0 and keeps its place, so the count is 2.
    /// </summary>
    [Fact]
    public void RecordsWithoutDefaultConstructorStillRead()
    {
        var result = JsonRecord.FromJson<NoDefaultHolder>("{\"inner\":{\"value\":3},\"items\":[{\"value\":1},null]}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(3, result.Value.inner!.value);
        Assert.Equal(2, result.Value.items.Count);
        Assert.Equal(0, result.Value.items[1].value);
    }

    /// <summary>
    /// A bare number or a list is not a record: writing gives an empty object and reading gives an
    /// error, even where the text is valid JSON.
    /// </summary>
    [Fact]
    public void NonRecordsAreRefused()
    {
        Assert.Equal("{}", JsonRecord.ToJson(42));
        Assert.Equal("{}", JsonRecord.ToJson(new List<int> { 1 }));
        Assert.False(JsonRecord.FromJson<List<int>>("[1]").Ok);
        Assert.False(JsonRecord.FromJson<int>("1").Ok);
    }

    [Fact]
    public void ByteOrderMarkBeforeTheTextIsAccepted()
    {
        var result = JsonRecord.FromJson<BlockRecord>("\uFEFF{\"id\":3}");
        Assert.True(result.Ok, result.Error);
        Assert.Equal(3, result.Value.id);
    }
}
