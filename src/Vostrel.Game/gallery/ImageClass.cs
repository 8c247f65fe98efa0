using System.Globalization;
using System.Text;
using System.Text.Json;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Game.OnlineGallery;

/// <summary>
/// A house picture as the gallery server carries it: {"texture":[137,80,78,71,…]}, the PNG bytes
/// as decimal numbers. Pictures come from other players, so reading is bounded and a picture is
/// only decoded once its header says it is a PNG of a sensible size.
/// </summary>
public readonly struct ImageClass
{
    /// <summary>Most bytes one picture may have; a slot thumbnail is a few tens of kilobytes.</summary>
    public const int MaxBytes = 2 * 1024 * 1024;

    /// <summary>Largest side of a picture that is decoded.</summary>
    public const int MaxSide = 2048;

    /// <summary>One house picture: a side up to <see cref="MaxSide"/>, a million pixels in all (a thumbnail is 268 × 200).</summary>
    public static readonly PictureLimits Limits = new(MaxSide, 1024L * 1024, MaxBytes);

    /// <summary>What the pictures of one gallery window may take in all: some 900 thumbnails.</summary>
    public const long ScreenPixels = 48L * 1024 * 1024;

    private static readonly byte[] PngSignature = [137, 80, 78, 71, 13, 10, 26, 10];

    public ImageClass(byte[] texture) => this.texture = texture ?? [];

    public readonly byte[] texture;

    public static string ToJson(byte[]? bytes)
    {
        var sb = new StringBuilder(16 + (bytes?.Length ?? 0) * 4);
        sb.Append("{\"texture\":[");
        if (bytes != null)
        {
            for (var i = 0; i < bytes.Length; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(bytes[i].ToString(CultureInfo.InvariantCulture));
            }
        }
        sb.Append("]}");
        return sb.ToString();
    }

    /// <summary>The bytes of the JSON text; false for anything but an object whose "texture" is an array of 0–255.</summary>
    public static bool TryParse(string? json, out ImageClass image)
    {
        image = default;
        if (string.IsNullOrEmpty(json) || json.Length > MaxBytes * 4 + 64) return false;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(json), new JsonReaderOptions { MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            byte[]? found = null;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var isTexture = reader.ValueTextEquals("texture");
                if (!reader.Read()) return false;
                if (!isTexture)
                {
                    reader.Skip();
                    continue;
                }
                if (reader.TokenType != JsonTokenType.StartArray) return false;
                var bytes = new List<byte>();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out var b) || b is < 0 or > 255) return false;
                    if (bytes.Count >= MaxBytes) return false;
                    bytes.Add((byte)b);
                }
                found = bytes.ToArray();
            }
            if (reader.TokenType != JsonTokenType.EndObject || found == null) return false;
            image = new ImageClass(found);
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>The picture, or null when the bytes are no PNG within the bounds (of the screen's budget too, when given).</summary>
    public PixelImage? Decode(PictureScreen? screen = null)
    {
        var bytes = texture ?? [];
        if (bytes.Length < PngSignature.Length || !bytes.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature))
        {
            if (bytes.Length > 0) Log.Warning("Gallery: a picture of " + bytes.Length + " bytes is no PNG");
            return null;
        }
        return PictureGate.Decode(bytes, Limits, "a gallery picture", screen);
    }

    /// <summary>The JSON text's picture as a sprite with its pivot in the middle; null when it does not decode.</summary>
    public static Sprite? SpriteOf(string? json, string name, PictureScreen? screen = null)
    {
        if (!TryParse(json, out var image)) return null;
        var picture = image.Decode(screen);
        return picture == null ? null : Sprite.Whole(Texture.FromImage(picture, name), new System.Numerics.Vector2(0.5f, 0.5f));
    }
}
