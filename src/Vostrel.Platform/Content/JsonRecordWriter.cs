/*
 * Turns a record into JSON on a Utf8JsonWriter that the caller makes and flushes. WriteRoot enters
 * WriteValue, which picks the form by compiled kind and recurses through WriteSequence and
 * WriteRecord. Containers opened here go through BeginObject or BeginArray; when the depth limit
 * is reached these write null and return false, and the caller must then add nothing for that
 * value. The list of open record types and the warning flags last as long as the instance, and
 * ToJson makes one for each call.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Content;

/// <summary>Writes records field by field, in declaration order, the way the phone engine lays them out.</summary>
internal sealed class JsonRecordWriter
{
    private static readonly JsonEncodedText X = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText Y = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText Z = JsonEncodedText.Encode("z");
    private static readonly JsonEncodedText W = JsonEncodedText.Encode("w");

    private readonly Utf8JsonWriter writer;
    /// <summary>
    /// Types of the records now open, outermost first, looked at only when a null record is met.
    /// Live objects that refer to each other in a circle are not found here; the limit in CanNest
    /// ends those.
    /// </summary>
    private readonly List<Type> ancestry = new();
    /// <summary>
    /// These hold each warning to one per writer, however many values cause it.
    /// </summary>
    private bool warnedNonFinite;
    private bool warnedDepth;

    public JsonRecordWriter(Utf8JsonWriter writer)
    {
        this.writer = writer;
    }

    public void WriteRoot(object record, JsonFieldType type)
    {
        WriteValue(record, type);
    }

    /// <summary>
    /// Puts out one value per call, which keeps property names and values paired. The form follows
    /// the declared type, so a field holding a subclass gets only the fields of its declared class;
    /// the root goes by its runtime type.
    /// </summary>
    private void WriteValue(object? value, JsonFieldType type)
    {
        switch (type.Kind)
        {
            case JsonFieldKind.Integer:
            case JsonFieldKind.Enum:
                WriteInteger(value, type.IntegerCode);
                break;
            case JsonFieldKind.Boolean:
                writer.WriteBooleanValue(value is true);
                break;
            case JsonFieldKind.Single:
                WriteSingle(value is float f ? f : 0f);
                break;
            case JsonFieldKind.Double:
                WriteDouble(value is double d ? d : 0d);
                break;
            case JsonFieldKind.String:
                // The phone engine has no null strings in records: they come out empty.
                writer.WriteStringValue(value as string ?? "");
                break;
            case JsonFieldKind.Vector2:
                // On false a null already stands in place of the object, so writing components or
                // an end token would break the output.
                if (!BeginObject()) break;
                var v2 = value is Vector2 a ? a : default;
                WriteComponent(X, v2.X);
                WriteComponent(Y, v2.Y);
                writer.WriteEndObject();
                break;
            case JsonFieldKind.Vector3:
                if (!BeginObject()) break;
                var v3 = value is Vector3 b ? b : default;
                WriteComponent(X, v3.X);
                WriteComponent(Y, v3.Y);
                WriteComponent(Z, v3.Z);
                writer.WriteEndObject();
                break;
            case JsonFieldKind.Vector4:
                if (!BeginObject()) break;
                var v4 = value is Vector4 c ? c : default;
                WriteComponent(X, v4.X);
                WriteComponent(Y, v4.Y);
                WriteComponent(Z, v4.Z);
                WriteComponent(W, v4.W);
                writer.WriteEndObject();
                break;
            case JsonFieldKind.Quaternion:
                if (!BeginObject()) break;
                var q = value is Quaternion e ? e : default;
                WriteComponent(X, q.X);
                WriteComponent(Y, q.Y);
                WriteComponent(Z, q.Z);
                WriteComponent(W, q.W);
                writer.WriteEndObject();
                break;
            case JsonFieldKind.Array:
            case JsonFieldKind.List:
                // Arrays and List<T> both implement IList, so one method writes them; a null
                // sequence comes out as [].
                WriteSequence(value as IList, type.Element!);
                break;
            case JsonFieldKind.Record:
                WriteRecord(value, type);
                break;
            case JsonFieldKind.Custom:
                WriteCustom(value, type);
                break;
            default:
                writer.WriteNullValue();
                break;
        }
    }

    private void WriteSequence(IList? items, JsonFieldType element)
    {
        if (!BeginArray()) return;
        if (items != null)
        {
            // Indexing rather than enumerating: a list changed by a buggy caller must not throw mid-record.
            for (var i = 0; i < items.Count; i++) WriteValue(items[i], element);
        }
        writer.WriteEndArray();
    }

    private void WriteRecord(object? value, JsonFieldType type)
    {
        if (value == null)
        {
            // A null record field is written as a fresh record, as the phone engine does; for a type
            // that holds itself that would never end, so there it is an empty object.
            if (ancestry.Contains(type.ClrType))
            {
                // A node type with a null field of its own type gives {"next":{}}. Read back, that
                // empty object becomes an instance, not null.
                if (!BeginObject()) return;
                writer.WriteEndObject();
                return;
            }
            // The fresh record's own null fields come through here again with this type in
            // ancestry. If A holds B and B holds A, a null B inside A is written out and the A
            // inside it is {}.
            value = type.CreateInstance();
        }

        if (!BeginObject()) return;
        // Added only once the object is open, so the early return above has nothing to remove.
        ancestry.Add(type.ClrType);
        foreach (var member in type.Members)
        {
            writer.WritePropertyName(member.EncodedName);
            WriteValue(member.Field.GetValue(value), member.Type);
        }
        ancestry.RemoveAt(ancestry.Count - 1);
        writer.WriteEndObject();
    }

    private void WriteCustom(object? value, JsonFieldType type)
    {
        var custom = (IJsonCustom)(value ?? type.CreateInstance());
        // WriteJson uses the writer directly, past CanNest, so the depth is compared afterwards.
        // The exception reaches ToJson, which logs it and returns "{}" for the whole record.
        var depth = writer.CurrentDepth;
        custom.WriteJson(writer);
        if (writer.CurrentDepth != depth)
            throw new InvalidOperationException(type.ClrType.Name + ".WriteJson left an object or array open");
    }

    private void WriteInteger(object? value, TypeCode code)
    {
        if (value == null)
        {
            writer.WriteNumberValue(0);
            return;
        }
        // Convert.ToInt64 throws for values above long.MaxValue, so ulong storage takes its own
        // path. Convert also accepts boxed enums and chars: 'A' is written as 65.
        if (code == TypeCode.UInt64) writer.WriteNumberValue(Convert.ToUInt64(value, CultureInfo.InvariantCulture));
        else writer.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
    }

    private void WriteComponent(JsonEncodedText name, float value)
    {
        writer.WritePropertyName(name);
        WriteSingle(value);
    }

    private void WriteSingle(float value)
    {
        // JSON has no form for NaN or infinity, and the raw write below does not check its input.
        if (!float.IsFinite(value))
        {
            WarnNonFinite();
            writer.WriteNumberValue(0);
            return;
        }
        // "R" is the shortest text that reads back to the same bits: 0.1f is "0.1", not "0.100000001".
        Span<byte> text = stackalloc byte[32];
        // The result of TryFormat is not looked at, so the buffer must be large enough: a float in
        // this form, such as -1.1754944E-38, stays well under 32 bytes. Exponents like 1E+20 are
        // valid JSON.
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }

    private void WriteDouble(double value)
    {
        if (!double.IsFinite(value))
        {
            WarnNonFinite();
            writer.WriteNumberValue(0);
            return;
        }
        // Doubles need up to 17 digits plus sign, point and exponent, about 24 bytes, hence the
        // larger buffer.
        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out var length, "R", CultureInfo.InvariantCulture);
        writer.WriteRawValue(text[..length], skipInputValidation: true);
    }

    private void WarnNonFinite()
    {
        if (warnedNonFinite) return;
        warnedNonFinite = true;
        Log.Warning("JsonRecord: a NaN or infinite number was written as 0");
    }

    // Output never nests deeper than the reader accepts, so whatever we write we can read back.
    private bool BeginObject()
    {
        if (!CanNest()) return false;
        writer.WriteStartObject();
        return true;
    }

    private bool BeginArray()
    {
        if (!CanNest()) return false;
        writer.WriteStartArray();
        return true;
    }

    private bool CanNest()
    {
        // CurrentDepth counts the containers already open: at 63 one more may open and makes 64,
        // at 64 the value becomes null.
        if (writer.CurrentDepth < JsonRecord.MaxDepth) return true;
        if (!warnedDepth)
        {
            warnedDepth = true;
            Log.Warning("JsonRecord: records nest deeper than " + JsonRecord.MaxDepth + "; the rest is written as null");
        }
        // Null fills the place where a value is due, so a property name already written is not
        // left alone. The reader takes it as a fresh record, an empty sequence or a zero vector.
        writer.WriteNullValue();
        return false;
    }
}
