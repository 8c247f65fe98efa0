/*
 * Checks PropertyListReader on XML and binary property lists: Parse turns bytes into a result, and
 * the TryGet helpers read typed values out of its root. Good input is read back value by value,
 * while bad input, picked by name and built in BadInput, must end in a result with an error and no
 * root rather than an exception. Binary lists with a chosen shape are put together byte by byte in
 * Chain. The entity tests write marker files to a temporary folder and check that the marker text
 * does not reach the result.
 */
using System.Buffers.Binary;
using System.Text;
using Claunia.PropertyList;
using Vostrel.Platform.Content;

namespace Vostrel.Platform.Tests.Content;

public sealed class PropertyListReaderTests : IDisposable
{
    /// <summary>
    /// The DOCTYPE names an external DTD, so input built on this header parses only if the reader
    /// accepts the declaration.
    /// </summary>
    private const string Header =
        "<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n" +
        "<!DOCTYPE plist PUBLIC \"-//Apple//DTD PLIST 1.0//EN\" \"http://www.apple.com/DTDs/PropertyList-1.0.dtd\">\n";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the Guid gives each test its own
    /// folder.
    /// </summary>
    private readonly string secretFolder = Path.Combine(Path.GetTempPath(), "vostrel-plist-" + Guid.NewGuid().ToString("N"));

    public PropertyListReaderTests()
    {
        Directory.CreateDirectory(secretFolder);
    }

    public void Dispose()
    {
        // A folder that cannot be removed because of an I/O error, such as a file still in use,
        // does not turn a passing test into a failing one.
        try { Directory.Delete(secretFolder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void XmlWithDoctypeParses()
    {
        var xml = Header +
            "<plist version=\"1.0\"><dict>" +
            "<key>name</key><string>Домик</string>" +
            "<key>count</key><integer>42</integer>" +
            "<key>huge</key><integer>9000000000</integer>" +
            "<key>scale</key><real>1.5</real>" +
            "<key>on</key><true/>" +
            "<key>items</key><array><string>a</string><integer>2</integer></array>" +
            "<key>nested</key><dict><key>x</key><integer>1</integer></dict>" +
            "</dict></plist>";
        var result = PropertyListReader.Parse(Encoding.UTF8.GetBytes(xml));
        // The parser's own error is passed as the assert message, so a failure shows why the parse
        // was refused.
        Assert.True(result.Ok, result.Error);
        var root = result.RootDictionary;
        Assert.NotNull(root);

        Assert.True(PropertyListReader.TryGetString(root, "name", out var name));
        Assert.Equal("Домик", name);
        Assert.True(PropertyListReader.TryGetInt(root, "count", out var count));
        Assert.Equal(42, count);
        Assert.True(PropertyListReader.TryGetArray(root, "items", out var items));
        Assert.Equal(2, items.Count);
        Assert.True(PropertyListReader.TryGetDouble(root, "scale", out var scale));
        Assert.Equal(1.5, scale);
        Assert.True(PropertyListReader.TryGetBool(root, "on", out var on));
        Assert.True(on);
        Assert.True(PropertyListReader.TryGetDictionary(root, "nested", out var nested));
        Assert.True(PropertyListReader.TryGetInt(nested, "x", out var x));
        Assert.Equal(1, x);

        // Wrong kinds, missing keys and values out of range are plain misses.
        Assert.False(PropertyListReader.TryGetInt(root, "name", out _));
        // 9000000000 is above int.MaxValue (2147483647), so the int getter must miss instead of
        // truncating; the long getter below reads the same key in full.
        Assert.False(PropertyListReader.TryGetInt(root, "huge", out _));
        Assert.True(PropertyListReader.TryGetLong(root, "huge", out var huge));
        Assert.Equal(9_000_000_000L, huge);
        Assert.False(PropertyListReader.TryGetString(root, "count", out var none));
        // On a miss the out value is an empty string, and for arrays an empty collection, so
        // callers can use it without a null check.
        Assert.Equal("", none);
        Assert.False(PropertyListReader.TryGetArray(root, "missing", out var empty));
        Assert.Empty(empty);
        // The container may be wrong as well: an array or null in place of a dictionary gives
        // false, not an exception.
        Assert.False(PropertyListReader.TryGetString(items, "name", out _));
        Assert.False(PropertyListReader.TryGetString(null, "name", out _));
    }

    [Fact]
    public void ExternalEntitiesAreNotResolved()
    {
        var secret = Path.Combine(secretFolder, "secret.txt");
        File.WriteAllText(secret, "TOPSECRET-4242");
        // A SYSTEM identifier is a URI, so the path is turned into its file form; a plain path
        // might fail to resolve and the test would then pass for the wrong reason.
        var uri = new Uri(secret).AbsoluteUri;
        var xml = "<?xml version=\"1.0\"?>\n" +
            "<!DOCTYPE plist [ <!ENTITY xxe SYSTEM \"" + uri + "\"> ]>\n" +
            "<plist version=\"1.0\"><dict><key>k</key><string>&xxe;</string></dict></plist>";

        var result = PropertyListReader.Parse(Encoding.UTF8.GetBytes(xml));
        // Both the re-serialized tree and the error text are searched, because a parser could
        // reveal the entity's content through either one.
        Assert.DoesNotContain("TOPSECRET", result.Root?.ToXmlPropertyList() ?? "");
        Assert.DoesNotContain("TOPSECRET", result.Error ?? "");
        // The parse has to fail as a whole; dropping the entity and returning an empty string for
        // k would not be enough.
        Assert.False(result.Ok);
    }

    [Fact]
    public void ExternalParameterEntitiesAreNotResolved()
    {
        var dtd = Path.Combine(secretFolder, "evil.dtd");
        File.WriteAllText(dtd, "<!ENTITY leak \"TOPSECRET-DTD\">");
        // The indirect route: %remote; would pull the DTD file into the declarations, that file
        // defines leak, and the body then expands &leak;. The marker can appear only if the
        // external file was read.
        var xml = "<?xml version=\"1.0\"?>\n" +
            "<!DOCTYPE plist [ <!ENTITY % remote SYSTEM \"" + new Uri(dtd).AbsoluteUri + "\"> %remote; ]>\n" +
            "<plist version=\"1.0\"><dict><key>k</key><string>&leak;</string></dict></plist>";

        var result = PropertyListReader.Parse(Encoding.UTF8.GetBytes(xml));
        Assert.DoesNotContain("TOPSECRET", result.Root?.ToXmlPropertyList() ?? "");
        Assert.False(result.Ok);
    }

    [Fact]
    public void BinaryPropertyListsParse()
    {
        // The library's own writer produces the bytes here, so this case does not depend on the
        // hand-made layout in Chain.
        var dict = new NSDictionary { { "level", new NSNumber(3) }, { "title", new NSString("Этаж") } };
        dict.Add("list", new NSArray(new NSString("a"), new NSNumber(1)));
        var result = PropertyListReader.Parse(BinaryPropertyListWriter.WriteToArray(dict));
        Assert.True(result.Ok, result.Error);
        // The getters also take the untyped Root, without going through RootDictionary.
        Assert.True(PropertyListReader.TryGetInt(result.Root, "level", out var level));
        Assert.Equal(3, level);
        Assert.True(PropertyListReader.TryGetString(result.Root, "title", out var title));
        Assert.Equal("Этаж", title);
        Assert.True(PropertyListReader.TryGetArray(result.Root, "list", out var list));
        Assert.Equal(2, list.Count);
    }

    /// <summary>
    /// Cases are passed by name because attribute arguments must be constants, while most of the
    /// inputs are built at run time.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("empty")]
    [InlineData("text")]
    [InlineData("old-style text list")]
    [InlineData("deep old-style text list")]
    [InlineData("broken xml")]
    [InlineData("deep xml")]
    [InlineData("binary header only")]
    [InlineData("binary array holding itself")]
    [InlineData("binary bad trailer")]
    [InlineData("binary shared references")]
    [InlineData("binary deep nesting")]
    public void BadInputGivesAnError(string name)
    {
        var result = PropertyListReader.Parse(BadInput(name));
        // The case name serves as the assert message, so it is clear which input was accepted.
        Assert.False(result.Ok, name);
        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.Null(result.Root);
    }

    /// <summary>
    /// A name without an arm throws, so a misspelt case fails its test instead of quietly checking
    /// nothing.
    /// </summary>
    private static byte[] BadInput(string name) => name switch
    {
        "garbage" => [1, 2, 3, 4, 5, 0xFF, 0xFE, 0x00],
        "empty" => [],
        "text" => Encoding.UTF8.GetBytes("hello world"),
        "old-style text list" => Encoding.UTF8.GetBytes("{ a = (1, 2); }"),
        "deep old-style text list" => Encoding.UTF8.GetBytes(new string('(', 200_000)),
        "broken xml" => Encoding.UTF8.GetBytes(Header + "<plist><dict><key>a</key>"),
        "deep xml" => Encoding.UTF8.GetBytes("<plist>" + string.Concat(Enumerable.Repeat("<array>", 200_000)) + string.Concat(Enumerable.Repeat("</array>", 200_000)) + "</plist>"),
        "binary header only" => Encoding.ASCII.GetBytes("bplist00"),
        // One array whose only element is itself.
        "binary array holding itself" => Convert.FromHexString("62706C6973743030A1000800000000000000010100000000000000010000000000000000000000000000000A"),
        "binary bad trailer" => [.. Encoding.ASCII.GetBytes("bplist00"), .. Enumerable.Repeat((byte)0xFF, 40)],
        "binary shared references" => SharedReferenceChain(40),
        "binary deep nesting" => NestedChain(200),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Counterpart of the 40-level case: 5 levels expand to only 2^5 = 32 leaves, so sharing an
    /// object is not in itself a reason to refuse a list.
    /// </summary>
    [Fact]
    public void ShallowSharedReferencesAreFine()
    {
        var result = PropertyListReader.Parse(SharedReferenceChain(5));
        Assert.True(result.Ok, result.Error);
    }

    [Fact]
    public void OversizedDataIsRefused()
    {
        var xml = Encoding.UTF8.GetBytes(Header + "<plist><string>" + new string('a', 200) + "</string></plist>");
        // The same bytes first pass under the default limit, which shows that the refusal below
        // comes from maxBytes and not from the content.
        Assert.True(PropertyListReader.Parse(xml).Ok);
        var result = PropertyListReader.Parse(xml, maxBytes: 100);
        Assert.False(result.Ok);
        Assert.Contains("limit", result.Error);
    }

    // Object i is an array holding object i + 1 twice: a parser without memory does 2^n work.
    private static byte[] SharedReferenceChain(int length) => Chain(length, refsPerArray: 2);

    /// <summary>
    /// With one reference per array the work grows only linearly, so this shape tests depth alone.
    /// </summary>
    private static byte[] NestedChain(int length) => Chain(length, refsPerArray: 1);

    /// <summary>
    /// Builds a binary property list of length arrays plus one leaf, in the order header, objects,
    /// offset table, trailer. For length 1 and one reference, the array is at offset 8, the leaf at
    /// 11 and the table at 12. References and offsets take two bytes, so both must stay below
    /// 65536.
    /// </summary>
    private static byte[] Chain(int length, int refsPerArray)
    {
        var body = new List<byte>(Encoding.ASCII.GetBytes("bplist00"));
        var offsets = new List<int>();
        for (var i = 0; i < length; i++)
        {
            offsets.Add(body.Count);
            // The high nibble A marks an array and the low nibble holds its count, so refsPerArray
            // must stay below 15, the value that announces a separate count.
            body.Add((byte)(0xA0 | refsPerArray));
            for (var k = 0; k < refsPerArray; k++) body.AddRange(BigEndian16(i + 1));
        }
        // The leaf's offset is recorded too, as the last array refers to object number length.
        offsets.Add(body.Count);
        body.Add(0x09); // true, the leaf at the end

        var tableOffset = body.Count;
        foreach (var offset in offsets) body.AddRange(BigEndian16(offset));

        var trailer = new byte[32];
        // Bytes 6 and 7 give the width of an offset and of a reference; both must match the two
        // bytes written by BigEndian16.
        trailer[6] = 2;
        trailer[7] = 2;
        BinaryPrimitives.WriteUInt64BigEndian(trailer.AsSpan(8), (ulong)offsets.Count);
        // The top object is number 0, the outermost array.
        BinaryPrimitives.WriteUInt64BigEndian(trailer.AsSpan(16), 0);
        BinaryPrimitives.WriteUInt64BigEndian(trailer.AsSpan(24), (ulong)tableOffset);
        body.AddRange(trailer);
        return body.ToArray();
    }

    /// <summary>
    /// High byte first, as the format requires: 258 becomes 1, 2.
    /// </summary>
    private static byte[] BigEndian16(int value) => [(byte)(value >> 8), (byte)value];
}
