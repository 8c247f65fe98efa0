/*
 * Holds a table of translated texts and reads one from JSON. Parse checks the languages first,
 * because a text belongs to a language only by its position, then turns each term into an array
 * with one slot per language. A lookup takes two steps: LanguageIndex turns a name or code into a
 * position, and Get uses that position in the term's array, giving "" for whatever is missing.
 * SameAs compares two tables, so a caller can tell whether a reload changed anything.
 */
using System.Text.Json;

namespace Vostrel.Platform.Services;

/// <summary>
/// A parsed table of terms: language names and codes, and per term one text per language.
/// The file is JSON: <c>{"languages":[{"name":"English","code":"en"},...],"terms":{"Key":["en","ru","de"]}}</c>.
/// </summary>
public sealed class LocalizationData
{
    public const int MaxTerms = 100_000;
    public const int MaxTextLength = 16 * 1024;

    /// <summary>
    /// Keys are case-sensitive. Arrays built by Parse have exactly Languages.Count entries, none of
    /// them null.
    /// </summary>
    private readonly Dictionary<string, string[]> _terms;

    private LocalizationData(IReadOnlyList<(string Name, string Code)> languages, Dictionary<string, string[]> terms)
    {
        Languages = languages;
        _terms = terms;
    }

    public static LocalizationData Empty => field ??= new([("English", "en")], new Dictionary<string, string[]>(StringComparer.Ordinal));

    public IReadOnlyList<(string Name, string Code)> Languages { get; }

    public int TermCount => _terms.Count;

    public IEnumerable<string> Terms => _terms.Keys;

    /// <summary>Index of a language by name or code (case-insensitive), or -1.</summary>
    public int LanguageIndex(string? language)
    {
        // A language without a code is stored with "", so a blank query must stop here or an empty
        // one would match that language.
        if (string.IsNullOrWhiteSpace(language)) return -1;
        for (var i = 0; i < Languages.Count; i++)
        {
            if (string.Equals(Languages[i].Name, language, StringComparison.OrdinalIgnoreCase)
                || string.Equals(Languages[i].Code, language, StringComparison.OrdinalIgnoreCase))
                return i;
        }
        return -1;
    }

    /// <summary>The text of a term in a language, or "" when either is missing.</summary>
    public string Get(string term, int languageIndex)
    {
        // The -1 of LanguageIndex can be passed straight in and gives "".
        if (languageIndex < 0 || term == null || !_terms.TryGetValue(term, out var texts)) return "";
        return languageIndex < texts.Length ? texts[languageIndex] : "";
    }

    /// <summary>True when both tables hold the same languages and texts.</summary>
    public bool SameAs(LocalizationData other)
    {
        // Language order counts, since texts are positional; term order does not. With equal
        // counts, finding each key of this table in the other proves that the key sets are equal.
        if (!Languages.SequenceEqual(other.Languages) || _terms.Count != other._terms.Count) return false;
        foreach (var (key, texts) in _terms)
            if (!other._terms.TryGetValue(key, out var theirs) || !texts.SequenceEqual(theirs)) return false;
        return true;
    }

    /// <summary>Reads a table; a broken file gives an error text and no table, a broken entry is skipped.</summary>
    public static LocalizationData? Parse(string json, out string error, List<string>? skipped = null)
    {
        error = "";
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return Fail("the table is not an object", out error);
            if (!root.TryGetProperty("languages", out var langs) || langs.ValueKind != JsonValueKind.Array || langs.GetArrayLength() == 0)
                return Fail("the table names no languages", out error);

            var languages = new List<(string, string)>();
            foreach (var lang in langs.EnumerateArray())
            {
                var name = lang.ValueKind == JsonValueKind.Object && lang.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "";
                var code = lang.ValueKind == JsonValueKind.Object && lang.TryGetProperty("code", out var c) && c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
                // A missing code is tolerated as "", but a nameless language rejects the whole
                // table; leaving it out would shift later texts to the wrong language.
                if (name.Length == 0) return Fail("a language has no name", out error);
                languages.Add((name, code));
            }

            var terms = new Dictionary<string, string[]>(StringComparer.Ordinal);
            if (root.TryGetProperty("terms", out var termsElement) && termsElement.ValueKind == JsonValueKind.Object)
            {
                foreach (var term in termsElement.EnumerateObject())
                {
                    if (terms.Count >= MaxTerms) break;
                    if (term.Value.ValueKind != JsonValueKind.Array)
                    {
                        skipped?.Add(term.Name);
                        continue;
                    }
                    var texts = new string[languages.Count];
                    var i = 0;
                    var ok = true;
                    foreach (var text in term.Value.EnumerateArray())
                    {
                        // Texts beyond the last language are ignored without being checked.
                        if (i >= texts.Length) break;
                        if (text.ValueKind != JsonValueKind.String || text.GetString()!.Length > MaxTextLength)
                        {
                            // The break leaves only the inner loop, so the flag tells the code
                            // below to drop the whole term.
                            ok = false;
                            break;
                        }
                        texts[i++] = text.GetString()!;
                    }
                    if (!ok)
                    {
                        skipped?.Add(term.Name);
                        continue;
                    }
                    // Pads short terms: with three languages, ["Yes","Ja"] becomes "Yes", "Ja",
                    // "". Without this the last slot would stay null and Get would return null.
                    for (; i < texts.Length; i++) texts[i] = "";
                    // A key repeated in the file replaces the earlier entry.
                    terms[term.Name] = texts;
                }
            }
            return new LocalizationData(languages, terms);
        }
        catch (JsonException e)
        {
            return Fail("the table is not valid JSON (" + e.Message + ")", out error);
        }
    }

    private static LocalizationData? Fail(string why, out string error)
    {
        error = why;
        return null;
    }
}
