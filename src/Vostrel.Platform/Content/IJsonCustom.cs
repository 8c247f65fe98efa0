using System.Text.Json;

namespace Vostrel.Platform.Content;

/// <summary>
/// A record that writes and reads its own JSON form, for the few formats that are not a plain
/// list of fields. The type still needs a parameterless constructor (or none at all).
/// </summary>
public interface IJsonCustom
{
    /// <summary>Writes exactly one JSON value.</summary>
    void WriteJson(Utf8JsonWriter writer);

    /// <summary>
    /// Reads exactly one JSON value. The reader stands on the value's first token and must be left
    /// on its last one (the matching end token for objects and arrays). Throw to reject the input;
    /// the caller gets an error result, never the exception.
    /// </summary>
    void ReadJson(ref Utf8JsonReader reader);
}
