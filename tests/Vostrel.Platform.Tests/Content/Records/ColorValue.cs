/*
 * Stores a colour as three bytes and converts it to and from a single JSON string through
 * IJsonCustom.
 */
using System.Globalization;
using System.Text.Json;
using Vostrel.Platform.Content;

namespace Vostrel.Platform.Tests.Content.Records;

/// <summary>A record with a hand-written form: "#RRGGBB".</summary>
public struct ColorValue : IJsonCustom
{
    public byte r;
    public byte g;
    public byte b;

    /// <summary>
    /// X2 pads each byte to two digits, which keeps the length at the 7 that ReadJson demands: 255,
    /// 128, 0 gives "#FF8000".
    /// </summary>
    public void WriteJson(Utf8JsonWriter writer)
        => writer.WriteStringValue("#" + r.ToString("X2") + g.ToString("X2") + b.ToString("X2"));

    public void ReadJson(ref Utf8JsonReader reader)
    {
        // GetString returns null for a JSON null, which is refused like any malformed text.
        var text = reader.GetString() ?? throw new FormatException("no colour");
        if (text.Length != 7 || text[0] != '#') throw new FormatException("not a colour: " + text);
        r = byte.Parse(text.AsSpan(1, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        g = byte.Parse(text.AsSpan(3, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        b = byte.Parse(text.AsSpan(5, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    }
}
