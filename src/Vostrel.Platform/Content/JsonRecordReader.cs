/*
 * Fills a record object from JSON tokens, following the compiled JsonFieldType tree. ReadRoot and
 * ReadAt are the ways in; both pass to ReadMembers or ReadCustom, and ReadMembers calls ReadValue
 * for each known member, which comes back to ReadMembers for nested records and goes through
 * ReadSequence for arrays and lists. The rule that holds it together is that a value is read from
 * its first token and the reader is left on its last, so one Advance reaches whatever follows. The
 * path list records where the read is, for error messages. JsonRecord makes a new instance for
 * each read and turns the exceptions into error results.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Vostrel.Platform.Content;

/// <summary>
/// Reads JSON into records field by field. Anything that does not fit (a string where a number
/// belongs, a fraction for an int) stops the read with a message naming the member; unknown
/// members are skipped and missing ones keep the values the record already had.
/// </summary>
internal sealed class JsonRecordReader
{
    /// <summary>
    /// Member names as strings and sequence indexes as boxed ints, outermost first. Each is added
    /// before its value is read and removed after; a throw skips the removal, so an instance that
    /// has failed still holds the old position.
    /// </summary>
    private readonly List<object> path = new();

    public void ReadRoot(ref Utf8JsonReader reader, JsonFieldType type, object target)
    {
        // JsonRecord.Read hands over a reader that has not moved yet, so it is brought onto the
        // first token here; ReadAt gets one that already stands there.
        if (!reader.Read()) throw new JsonRecordException("no JSON value");
        // A custom record may be any JSON value, so only a plain record insists on an object. Null
        // is refused for a plain root, though in a record field it gives a fresh instance.
        if (type.Kind == JsonFieldKind.Custom)
        {
            ReadCustom(ref reader, (IJsonCustom)target, type);
        }
        else
        {
            if (reader.TokenType != JsonTokenType.StartObject) Fail("expected an object", reader.TokenType);
            ReadMembers(ref reader, type, target);
        }
        // Read returns false when only white space is left. This step also takes the check to the
        // end of the text, which the dry run in FromJsonOverwrite relies on.
        if (reader.Read()) throw new JsonRecordException("unexpected text after the record");
    }

    /// <summary>Reads the record whose first token the reader stands on, leaving the reader on its last token.</summary>
    public void ReadAt(ref Utf8JsonReader reader, JsonFieldType type, object target)
    {
        if (type.Kind == JsonFieldKind.Custom)
        {
            ReadCustom(ref reader, (IJsonCustom)target, type);
            return;
        }
        if (reader.TokenType != JsonTokenType.StartObject) Fail("expected an object", reader.TokenType);
        // Nothing is read past the closing token, because what follows belongs to the caller's
        // larger text.
        ReadMembers(ref reader, type, target);
    }

    /// <summary>
    /// Enters on StartObject and returns on the matching EndObject. Fields are set on the target
    /// one at a time, so a failure halfway leaves the earlier ones changed.
    /// </summary>
    private void ReadMembers(ref Utf8JsonReader reader, JsonFieldType type, object target)
    {
        var members = type.Members;
        var next = 0;
        while (true)
        {
            Advance(ref reader);
            if (reader.TokenType == JsonTokenType.EndObject) return;

            // The name must be matched before the next Advance, which moves the reader from the
            // name to its value.
            var member = FindMember(ref reader, members, ref next);
            Advance(ref reader);
            if (member == null)
            {
                // Skip passes over a whole object or array and does nothing on a plain value, so
                // either way the next Advance reaches the following name or the end.
                reader.Skip();
                continue;
            }

            path.Add(member.Name);
            // Only these kinds merge with what the field holds; numbers, strings and sequences are
            // replaced whole. A Vector3 of (1, 2, 3) read from {"y":5} becomes (1, 5, 3). A
            // repeated member merges too, since the field is fetched again each time.
            var existing = member.Type.Kind is JsonFieldKind.Record or JsonFieldKind.Custom
                or JsonFieldKind.Vector2 or JsonFieldKind.Vector3 or JsonFieldKind.Vector4 or JsonFieldKind.Quaternion
                ? member.Field.GetValue(target)
                : null;
            var value = ReadValue(ref reader, member.Type, existing);
            // Needed even when an existing record was filled in place: for a struct, GetValue gave
            // a boxed copy, and the changes would be lost without storing it back.
            member.Field.SetValue(target, value);
            path.RemoveAt(path.Count - 1);
        }
    }

    // Records usually arrive in the order we write them, so look where the last member left off first.
    private static JsonMember? FindMember(ref Utf8JsonReader reader, JsonMember[] members, ref int next)
    {
        // Tries each member once, starting at next and wrapping round. With three members and the
        // last one just matched, next is 3 and 3 % 3 starts again at 0. An unknown name leaves
        // next alone, and an empty list never reaches the modulo.
        for (var i = 0; i < members.Length; i++)
        {
            var index = (next + i) % members.Length;
            if (!reader.ValueTextEquals(members[index].Utf8Name)) continue;
            next = index + 1;
            return members[index];
        }
        return null;
    }

    /// <summary>
    /// Returns the value boxed, ready for SetValue or a sequence. The existing value is null for
    /// sequence elements, so those start from a fresh instance.
    /// </summary>
    private object? ReadValue(ref Utf8JsonReader reader, JsonFieldType type, object? existing)
    {
        switch (type.Kind)
        {
            case JsonFieldKind.Integer:
                return ToInteger(ReadInteger(ref reader, type), type.IntegerCode);
            case JsonFieldKind.Enum:
                var raw = ReadInteger(ref reader, type);
                // ReadInteger has already held raw to the type's range, so neither cast loses
                // digits; the ulong branch is for values above long.MaxValue. Enum.ToObject does
                // not ask for a named member, so unnamed numbers are kept as they are.
                return type.IntegerCode == TypeCode.UInt64
                    ? Enum.ToObject(type.ClrType, (ulong)raw)
                    : Enum.ToObject(type.ClrType, (long)raw);
            case JsonFieldKind.Boolean:
                if (reader.TokenType == JsonTokenType.True) return true;
                if (reader.TokenType == JsonTokenType.False) return false;
                return Fail("expected true or false", reader.TokenType);
            case JsonFieldKind.Single:
                return ReadSingle(ref reader);
            case JsonFieldKind.Double:
                return ReadDouble(ref reader);
            case JsonFieldKind.String:
                if (reader.TokenType == JsonTokenType.String) return reader.GetString();
                if (reader.TokenType == JsonTokenType.Null) return "";
                return Fail("expected a string", reader.TokenType);
            case JsonFieldKind.Vector2:
            case JsonFieldKind.Vector3:
            case JsonFieldKind.Vector4:
            case JsonFieldKind.Quaternion:
                return ReadVector(ref reader, type, existing);
            case JsonFieldKind.Array:
            case JsonFieldKind.List:
                return ReadSequence(ref reader, type);
            case JsonFieldKind.Record:
                // An explicit null replaces the existing record with a fresh one, while a missing
                // member leaves it alone.
                if (reader.TokenType == JsonTokenType.Null) return type.CreateInstance();
                if (reader.TokenType != JsonTokenType.StartObject) return Fail("expected an object", reader.TokenType);
                // A class instance already in the field is filled in place, so other references to
                // it see the new values.
                var record = existing ?? type.CreateInstance();
                ReadMembers(ref reader, type, record);
                return record;
            case JsonFieldKind.Custom:
                // A null token also goes to ReadJson, which decides what it means.
                var custom = (IJsonCustom)(existing ?? type.CreateInstance());
                ReadCustom(ref reader, custom, type);
                return custom;
            default:
                reader.Skip();
                return existing;
        }
    }

    /// <summary>
    /// Builds a new list or array each time, so old elements are never merged. Null gives an empty
    /// one, matching the writer, which writes null sequences as [].
    /// </summary>
    private object ReadSequence(ref Utf8JsonReader reader, JsonFieldType type)
    {
        var element = type.Element!;
        if (type.Kind == JsonFieldKind.List)
        {
            var list = type.CreateList();
            if (reader.TokenType == JsonTokenType.Null) return list;
            if (reader.TokenType != JsonTokenType.StartArray) Fail("expected an array", reader.TokenType);
            for (var i = 0; ; i++)
            {
                Advance(ref reader);
                if (reader.TokenType == JsonTokenType.EndArray) return list;
                path.Add(i);
                list.Add(ReadValue(ref reader, element, null));
                path.RemoveAt(path.Count - 1);
            }
        }

        if (reader.TokenType == JsonTokenType.Null) return Array.CreateInstance(element.ClrType, 0);
        if (reader.TokenType != JsonTokenType.StartArray) Fail("expected an array", reader.TokenType);
        // The length is not known until EndArray, so the items are gathered before the array is
        // made.
        var items = new List<object?>();
        for (var i = 0; ; i++)
        {
            Advance(ref reader);
            if (reader.TokenType == JsonTokenType.EndArray) break;
            path.Add(i);
            items.Add(ReadValue(ref reader, element, null));
            path.RemoveAt(path.Count - 1);
        }
        var array = Array.CreateInstance(element.ClrType, items.Count);
        for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
        return array;
    }

    private object ReadVector(ref Utf8JsonReader reader, JsonFieldType type, object? existing)
    {
        // All four kinds are worked on as a Vector4 so that one loop serves them. A Vector2 of (3,
        // 4) becomes (3, 4, 0, 0); reading {"y":9} makes it (3, 9, 0, 0), and the result is (3,
        // 9). With no existing value, missing components are 0, including a quaternion's w.
        var v = type.Kind switch
        {
            JsonFieldKind.Vector2 => existing is Vector2 a ? new Vector4(a, 0, 0) : default,
            JsonFieldKind.Vector3 => existing is Vector3 b ? new Vector4(b, 0) : default,
            JsonFieldKind.Vector4 => existing is Vector4 c ? c : default,
            _ => existing is Quaternion q ? new Vector4(q.X, q.Y, q.Z, q.W) : default,
        };

        if (reader.TokenType == JsonTokenType.Null)
        {
            // Null sets the components to zero rather than keeping the existing ones.
            v = default;
        }
        else
        {
            if (reader.TokenType != JsonTokenType.StartObject) Fail("expected an object", reader.TokenType);
            var components = type.Kind switch
            {
                JsonFieldKind.Vector2 => 2,
                JsonFieldKind.Vector3 => 3,
                _ => 4,
            };
            while (true)
            {
                Advance(ref reader);
                if (reader.TokenType == JsonTokenType.EndObject) break;
                var index = reader.ValueTextEquals("x"u8) ? 0
                    : reader.ValueTextEquals("y"u8) ? 1
                    : reader.ValueTextEquals("z"u8) ? 2
                    : reader.ValueTextEquals("w"u8) ? 3
                    : -1;
                Advance(ref reader);
                // A component the type lacks is treated like an unknown name: "z" has index 2,
                // which a Vector2 with 2 components skips whatever its value is.
                if (index < 0 || index >= components)
                {
                    reader.Skip();
                    continue;
                }
                path.Add("xyzw"[index].ToString());
                var component = ReadSingle(ref reader);
                path.RemoveAt(path.Count - 1);
                switch (index)
                {
                    case 0: v.X = component; break;
                    case 1: v.Y = component; break;
                    case 2: v.Z = component; break;
                    default: v.W = component; break;
                }
            }
        }

        return type.Kind switch
        {
            JsonFieldKind.Vector2 => new Vector2(v.X, v.Y),
            JsonFieldKind.Vector3 => new Vector3(v.X, v.Y, v.Z),
            JsonFieldKind.Vector4 => v,
            _ => new Quaternion(v.X, v.Y, v.Z, v.W),
        };
    }

    /// <summary>
    /// Runs the type's own reading code, then checks where it left the reader. Exceptions other
    /// than JsonRecordException are wrapped, so that the message gains the path and the type name.
    /// </summary>
    private void ReadCustom(ref Utf8JsonReader reader, IJsonCustom custom, JsonFieldType type)
    {
        // Noted before the call because ReadJson moves this same reader. CurrentDepth is equal on
        // a start token and its matching end: in {"a":{}} the inner end is at depth 1 and the
        // outer at 0, so stopping at the inner one is noticed. A plain value is a single token, so
        // its byte count must not change.
        var startToken = reader.TokenType;
        var startDepth = reader.CurrentDepth;
        var startConsumed = reader.BytesConsumed;
        try
        {
            custom.ReadJson(ref reader);
        }
        catch (JsonRecordException)
        {
            throw;
        }
        catch (Exception e)
        {
            throw new JsonRecordException(Where() + type.ClrType.Name + " refused its JSON: " + e.Message);
        }

        // A custom reader that reads too much or too little would desynchronise the rest of the record.
        var consistent = startToken switch
        {
            JsonTokenType.StartObject => reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == startDepth,
            JsonTokenType.StartArray => reader.TokenType == JsonTokenType.EndArray && reader.CurrentDepth == startDepth,
            _ => reader.BytesConsumed == startConsumed,
        };
        if (!consistent) throw new JsonRecordException(Where() + type.ClrType.Name + " did not read exactly one JSON value");
    }

    /// <summary>
    /// Int128 holds both the long and ulong ranges, so one comparison with Min and Max serves all
    /// integer types. "1.0" is read as 1, while "1.5" for an int gives "1.5 has a fraction for
    /// Int32".
    /// </summary>
    private Int128 ReadInteger(ref Utf8JsonReader reader, JsonFieldType type)
    {
        if (reader.TokenType != JsonTokenType.Number) Fail("expected a number", reader.TokenType);
        if (!JsonNumbers.TryParseInteger(reader.ValueSpan, out var value, out var error))
            throw new JsonRecordException(Where() + Encoding.UTF8.GetString(Clip(reader.ValueSpan)) + " " + error + " for " + type.ClrType.Name);
        if (value < type.Min || value > type.Max)
            throw new JsonRecordException(Where() + Encoding.UTF8.GetString(Clip(reader.ValueSpan)) + " is out of range for " + type.ClrType.Name);
        return value;
    }

    private float ReadSingle(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) Fail("expected a number", reader.TokenType);
        // TryParse succeeds with infinity when the number is too large, such as 1e39, so
        // finiteness is tested separately. The invariant culture keeps the point as decimal
        // separator on any system.
        if (!float.TryParse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            throw new JsonRecordException(Where() + Encoding.UTF8.GetString(Clip(reader.ValueSpan)) + " does not fit a float");
        return value;
    }

    private double ReadDouble(ref Utf8JsonReader reader)
    {
        if (reader.TokenType != JsonTokenType.Number) Fail("expected a number", reader.TokenType);
        if (!double.TryParse(reader.ValueSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            throw new JsonRecordException(Where() + Encoding.UTF8.GetString(Clip(reader.ValueSpan)) + " does not fit a double");
        return value;
    }

    /// <summary>
    /// Each arm boxes its own exact type, which matters because IList.Add on a List&lt;short&gt;
    /// refuses a boxed int. The caller must have checked the range first, since these casts would
    /// cut off higher bits silently.
    /// </summary>
    private static object ToInteger(Int128 value, TypeCode code) => code switch
    {
        TypeCode.SByte => (sbyte)value,
        TypeCode.Byte => (byte)value,
        TypeCode.Int16 => (short)value,
        TypeCode.UInt16 => (ushort)value,
        TypeCode.Char => (char)(ushort)value,
        TypeCode.Int32 => (int)value,
        TypeCode.UInt32 => (uint)value,
        TypeCode.Int64 => (long)value,
        _ => (ulong)value,
    };

    /// <summary>
    /// Used where another token has to come, inside an object or array still open. Malformed text
    /// makes Read itself throw JsonException instead.
    /// </summary>
    private static void Advance(ref Utf8JsonReader reader)
    {
        if (!reader.Read()) throw new JsonRecordException("the JSON ends too early");
    }

    /// <summary>
    /// Declared to return object, though it only throws, so that ReadValue can end a case with
    /// "return Fail(...)".
    /// </summary>
    [DoesNotReturn]
    private object Fail(string expectation, JsonTokenType found)
        => throw new JsonRecordException(Where() + expectation + ", found " + Describe(found));

    /// <summary>
    /// Turns the path "rooms", 2, "name" into "rooms[2].name: ": indexes go in brackets and a dot
    /// comes before any name but the first. At the root the prefix is empty.
    /// </summary>
    private string Where()
    {
        if (path.Count == 0) return "";
        var text = new StringBuilder();
        foreach (var segment in path)
        {
            if (segment is int index) text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            else text.Append(text.Length == 0 ? "" : ".").Append(segment);
        }
        return text.Append(": ").ToString();
    }

    /// <summary>
    /// Keeps a very long number from filling the error message. JSON numbers are ASCII, so the cut
    /// cannot split a character.
    /// </summary>
    private static ReadOnlySpan<byte> Clip(ReadOnlySpan<byte> text) => text.Length > 40 ? text[..40] : text;

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartObject => "an object",
        JsonTokenType.StartArray => "an array",
        JsonTokenType.String => "a string",
        JsonTokenType.Number => "a number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "null",
        _ => token.ToString(),
    };
}
