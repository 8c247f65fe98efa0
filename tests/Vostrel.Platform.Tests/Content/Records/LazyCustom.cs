using System.Text.Json;
using Vostrel.Platform.Content;

namespace Vostrel.Platform.Tests.Content.Records;

/// <summary>A broken custom record that reads nothing of the object it is given.</summary>
public class LazyCustom : IJsonCustom
{
    public void WriteJson(Utf8JsonWriter writer)
    {
        writer.WriteStartObject();
        writer.WriteEndObject();
    }

    public void ReadJson(ref Utf8JsonReader reader)
    {
    }
}
