using System.Xml;
using Claunia.PropertyList;

namespace Vostrel.Platform.Content;

/// <summary>
/// Reads XML and binary property lists through plist-cil, after checks of our own: plist-cil parses
/// nested values recursively, so very deep or self-referencing input would overflow the stack.
/// XML lists keep their DOCTYPE line; the DTD is never processed, so entities (external or not)
/// are undeclared and make the list invalid. Old-style text property lists are not accepted.
/// </summary>
public static class PropertyListReader
{
    public const int DefaultMaxBytes = 4 * 1024 * 1024;

    /// <summary>Deepest nesting of arrays and dictionaries accepted.</summary>
    public const int MaxDepth = 64;

    public static PropertyListResult Parse(byte[] data, int maxBytes = DefaultMaxBytes)
    {
        if (data == null || data.Length == 0) return PropertyListResult.Failure("no data");
        if (data.Length > maxBytes) return PropertyListResult.Failure("the data is " + data.Length + " bytes, over the limit of " + maxBytes);

        try
        {
            NSObject? root;
            if (IsBinary(data))
            {
                var problem = BinaryPropertyListCheck.Check(data, MaxDepth);
                if (problem != null) return PropertyListResult.Failure(problem);
                root = BinaryPropertyListParser.Parse(data);
            }
            else if (LooksLikeXml(data))
            {
                var problem = CheckXml(data);
                if (problem != null) return PropertyListResult.Failure(problem);
                root = XmlPropertyListParser.Parse(data);
            }
            else
            {
                return PropertyListResult.Failure("not an XML or binary property list");
            }

            return root == null ? PropertyListResult.Failure("empty property list") : PropertyListResult.Success(root);
        }
        catch (Exception e)
        {
            // plist-cil reports bad input with many exception types (format, XML, index, overflow).
            return PropertyListResult.Failure(e.GetType().Name + ": " + e.Message);
        }
    }

    /// <summary>Reads a property list shipped in content ("Data/Levels" finds "Data/Levels.plist").</summary>
    public static PropertyListResult Load(string resourcePath, int maxBytes = DefaultMaxBytes)
    {
        var data = Resources.LoadBytes(resourcePath, ".plist");
        return data == null ? PropertyListResult.Failure("missing " + resourcePath) : Parse(data, maxBytes);
    }

    public static bool TryGetString(NSObject? dictionary, string key, out string value)
    {
        value = "";
        if (!TryGet(dictionary, key, out var entry) || entry is not NSString text) return false;
        value = text.Content ?? "";
        return true;
    }

    public static bool TryGetLong(NSObject? dictionary, string key, out long value)
    {
        value = 0;
        if (!TryGet(dictionary, key, out var entry) || entry is not NSNumber number || !number.isInteger()) return false;
        value = number.ToLong();
        return true;
    }

    /// <summary>An integer entry that fits an int; reals, booleans and strings do not count.</summary>
    public static bool TryGetInt(NSObject? dictionary, string key, out int value)
    {
        value = 0;
        if (!TryGetLong(dictionary, key, out var wide) || wide < int.MinValue || wide > int.MaxValue) return false;
        value = (int)wide;
        return true;
    }

    /// <summary>A real or integer entry that is a finite number.</summary>
    public static bool TryGetDouble(NSObject? dictionary, string key, out double value)
    {
        value = 0;
        if (!TryGet(dictionary, key, out var entry) || entry is not NSNumber number || number.isBoolean()) return false;
        var d = number.ToDouble();
        if (!double.IsFinite(d)) return false;
        value = d;
        return true;
    }

    public static bool TryGetBool(NSObject? dictionary, string key, out bool value)
    {
        value = false;
        if (!TryGet(dictionary, key, out var entry) || entry is not NSNumber number || !number.isBoolean()) return false;
        value = number.ToBool();
        return true;
    }

    public static bool TryGetArray(NSObject? dictionary, string key, out NSArray array)
    {
        array = new NSArray(0);
        if (!TryGet(dictionary, key, out var entry) || entry is not NSArray found) return false;
        array = found;
        return true;
    }

    public static bool TryGetDictionary(NSObject? dictionary, string key, out NSDictionary child)
    {
        child = new NSDictionary();
        if (!TryGet(dictionary, key, out var entry) || entry is not NSDictionary found) return false;
        child = found;
        return true;
    }

    private static bool TryGet(NSObject? dictionary, string key, out NSObject? entry)
    {
        entry = null;
        if (dictionary is not NSDictionary dict || key == null) return false;
        return dict.TryGetValue(key, out entry) && entry != null;
    }

    private static bool IsBinary(ReadOnlySpan<byte> data) => data.StartsWith("bplist"u8);

    private static bool LooksLikeXml(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) data = data[3..];
        // UTF-16 XML announces itself with a byte order mark.
        if (data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xFE]) || data.StartsWith((ReadOnlySpan<byte>)[0xFE, 0xFF])) return true;
        foreach (var b in data)
        {
            if (b is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n') continue;
            return b == '<';
        }
        return false;
    }

    // One streaming pass with the same DTD handling plist-cil uses, to bound nesting before it recurses.
    private static string? CheckXml(byte[] data)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Ignore,
            XmlResolver = null,
            MaxCharactersFromEntities = 0,
            MaxCharactersInDocument = data.Length * 2L,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            using var reader = XmlReader.Create(stream, settings);
            while (reader.Read())
            {
                // The <plist> element itself is one level.
                if (reader.NodeType == XmlNodeType.Element && reader.Depth > MaxDepth)
                    return "property list nests deeper than " + MaxDepth;
            }
            return null;
        }
        catch (XmlException e)
        {
            return "malformed XML property list: " + e.Message;
        }
    }
}
