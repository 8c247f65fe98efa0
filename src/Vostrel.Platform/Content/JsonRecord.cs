using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Content;

/// <summary>
/// Field-order JSON for records, laid out as the phone engine's JSON utility writes them: public
/// fields and <see cref="SerializeFieldAttribute"/> fields in declaration order (base class first),
/// enums as integers, floats in their shortest exact form, null strings as "", null lists as [],
/// null records as records of default values. Stored houses and the servers depend on this form.
/// Reading never throws: anything wrong with the text comes back as an error result.
/// </summary>
public static class JsonRecord
{
    /// <summary>Deepest nesting of objects and arrays read or written.</summary>
    public const int MaxDepth = 64;

    public const int DefaultMaxTextLength = 16 * 1024 * 1024;

    // Records are never embedded in HTML, and the phone engine writes Cyrillic as it is, not as \u escapes.
    internal static readonly JavaScriptEncoder Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    /// <summary>Longer texts are refused unread.</summary>
    public static int MaxTextLength { get; set; } = DefaultMaxTextLength;

    /// <summary>
    /// Writes a record (a class or struct, or an <see cref="IJsonCustom"/>). Anything else, and null,
    /// gives "{}" with a warning.
    /// </summary>
    public static string ToJson(object record, bool pretty = false)
    {
        if (record is null)
        {
            Log.Warning("JsonRecord: ToJson of null");
            return "{}";
        }

        try
        {
            var type = JsonTypeCatalog.Get(record.GetType());
            if (!type.IsContainer)
            {
                Log.Warning("JsonRecord: " + record.GetType().Name + " is not a record");
                return "{}";
            }

            var buffer = new ArrayBufferWriter<byte>(256);
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
            {
                Indented = pretty,
                IndentSize = 4,
                NewLine = "\n",
                Encoder = Encoder,
                MaxDepth = MaxDepth + 1,
            }))
            {
                new JsonRecordWriter(writer).WriteRoot(record, type);
                writer.Flush();
            }
            return Encoding.UTF8.GetString(buffer.WrittenSpan);
        }
        catch (Exception e)
        {
            // Only a misbehaving IJsonCustom gets here.
            Log.Exception(e, "JsonRecord: cannot write " + record.GetType().Name);
            return "{}";
        }
    }

    /// <summary>Reads a new record from JSON text.</summary>
    public static JsonResult<T> FromJson<T>(string text) where T : new()
    {
        try
        {
            var problem = CheckText(text);
            if (problem != null) return JsonResult<T>.Failure(problem);

            var type = JsonTypeCatalog.Get(typeof(T));
            if (!type.IsContainer) return JsonResult<T>.Failure(typeof(T).Name + " is not a record");

            object target = new T();
            Read(text, type, target);
            return JsonResult<T>.Success((T)target);
        }
        catch (Exception e)
        {
            return JsonResult<T>.Failure(Explain(e));
        }
    }

    /// <summary>
    /// Reads a new record from the value the reader stands on, as part of a larger text read in
    /// one pass. A value that does not fit the record is passed over whole and comes back as an
    /// error, with the reader on its last token, so the caller can go on with the next value.
    /// Malformed JSON throws <see cref="JsonException"/>: nothing after it can be trusted.
    /// </summary>
    public static JsonResult<T> FromJson<T>(ref Utf8JsonReader reader) where T : new()
    {
        var depth = reader.CurrentDepth;
        var type = JsonTypeCatalog.Get(typeof(T));
        if (!type.IsContainer)
        {
            reader.Skip();
            return JsonResult<T>.Failure(typeof(T).Name + " is not a record");
        }
        object target = new T();
        try
        {
            new JsonRecordReader().ReadAt(ref reader, type, target);
            return JsonResult<T>.Success((T)target);
        }
        catch (Exception e) when (e is not JsonException)
        {
            PassOver(ref reader, depth);
            return JsonResult<T>.Failure(Explain(e));
        }
    }

    // Moves from wherever a failed read stopped to the last token of the value that began at depth.
    private static void PassOver(ref Utf8JsonReader reader, int depth)
    {
        if (reader.CurrentDepth == depth)
        {
            if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray) reader.Skip();
            return;
        }
        while (reader.Read())
            if (reader.CurrentDepth == depth && reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) return;
    }

    /// <summary>
    /// Reads JSON over an existing record: members present in the text replace the record's values,
    /// the others stay. The text is checked in full first, so a bad text leaves the record untouched.
    /// </summary>
    public static JsonResult FromJsonOverwrite(string text, object target)
    {
        try
        {
            if (target is null) return JsonResult.Failure("no target");
            var problem = CheckText(text);
            if (problem != null) return JsonResult.Failure(problem);

            var type = JsonTypeCatalog.Get(target.GetType());
            if (!type.IsContainer) return JsonResult.Failure(target.GetType().Name + " is not a record");

            // A dry run into a throwaway record: a stored house must not be half overwritten by a bad text.
            Read(text, type, type.CreateInstance());
            Read(text, type, target);
            return JsonResult.Success;
        }
        catch (Exception e)
        {
            return JsonResult.Failure(Explain(e));
        }
    }

    private static string? CheckText(string? text)
    {
        if (text is null) return "no text";
        if (text.Length > MaxTextLength) return "the text is " + text.Length + " characters, over the limit of " + MaxTextLength;
        return null;
    }

    private static void Read(string text, JsonFieldType type, object target)
    {
        var start = text.Length > 0 && text[0] == '\uFEFF' ? 1 : 0;
        var bytes = Encoding.UTF8.GetBytes(text, start, text.Length - start);
        var reader = new Utf8JsonReader(bytes, ReaderOptions);
        new JsonRecordReader().ReadRoot(ref reader, type, target);
    }

    private static string Explain(Exception e) => e switch
    {
        JsonRecordException => e.Message,
        JsonException => "malformed JSON: " + e.Message,
        _ => e.GetType().Name + ": " + e.Message,
    };
}
