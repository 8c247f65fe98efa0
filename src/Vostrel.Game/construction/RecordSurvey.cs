using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;

namespace Vostrel.Game.Construction;

/// <summary>
/// What the menu needs to know of a stored house without building its blocks: whether the game
/// can read it at all, and how many blocks it brings. One pass of the JSON reader, no objects, and
/// remembered per stored text, which the preferences hand out as the same string until it changes,
/// so a menu visit costs nothing for a slot it has seen before.
/// </summary>
public readonly record struct RecordSurvey(bool Readable, int Blocks)
{
    private static readonly ConditionalWeakTable<string, StrongBox<RecordSurvey>> Seen = new();

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        MaxDepth = Platform.Content.JsonRecord.MaxDepth,
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
    };

    private static readonly RecordSurvey Unreadable = new(false, 0);

    /// <summary>The survey of a non-empty record text, in step with <see cref="HouseGroup.FromJson"/>.</summary>
    public static RecordSurvey Of(string text)
    {
        if (Seen.TryGetValue(text, out var known)) return known.Value;
        var survey = Take(text);
        Seen.AddOrUpdate(text, new StrongBox<RecordSurvey>(survey));
        return survey;
    }

    private static RecordSurvey Take(string text)
    {
        if (text.Length == 0 || text.Length > RecordChecks.MaxRecordLength) return Unreadable;
        if (TryCurrent(text, out var survey)) return survey;
        return text.Contains(';') ? Older(text) : Unreadable;
    }

    // The current form: an object whose "objItem" array holds the blocks, or one older block alone.
    private static bool TryCurrent(string text, out RecordSurvey survey)
    {
        survey = Unreadable;
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), ReaderOptions);
        try
        {
            if (!reader.Read()) return false;
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                Drain(ref reader);
                return true;
            }
            int? blocks = null;
            var hasElement = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isItems = RecordChecks.NameIs(ref reader, "objItem");
                hasElement |= RecordChecks.NameIs(ref reader, "element");
                reader.Read();
                if (isItems && reader.TokenType == JsonTokenType.StartArray)
                {
                    var count = 0;
                    while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    {
                        count++;
                        reader.Skip();
                    }
                    blocks = count;
                }
                else
                {
                    reader.Skip();
                }
            }
            Drain(ref reader);
            survey = new RecordSurvey(true, Math.Min(RecordChecks.MaxBlocks, blocks ?? (hasElement ? 1 : 0)));
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return false;
        }
    }

    private static RecordSurvey Older(string text)
    {
        var blocks = 0;
        foreach (var chunk in text.Split(';'))
        {
            if (string.IsNullOrWhiteSpace(chunk)) continue;
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(chunk), ReaderOptions);
            try
            {
                if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return Unreadable;
                Drain(ref reader);
            }
            catch (JsonException)
            {
                return Unreadable;
            }
            blocks++;
        }
        return new RecordSurvey(true, Math.Min(RecordChecks.MaxBlocks, blocks));
    }

    // Reads to the end, so text after the first value or a broken tail is found as the full parse finds it.
    private static void Drain(ref Utf8JsonReader reader)
    {
        while (reader.Read()) { }
    }
}
