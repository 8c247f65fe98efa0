/*
 * Escapes one form key or value into a caller's builder; WebRequest.WebForm calls Append for both
 * sides of each pair, and Encode wraps it for a single string.
 */
using System.Text;

namespace FastWebRequest;

/// <summary>"application/x-www-form-urlencoded" over UTF-8: letters, digits and *-._ stay, a blank is "+".</summary>
internal static class FormEncoding
{
    private const string Hex = "0123456789ABCDEF";

    public static void Append(StringBuilder into, string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        // Four bytes is the longest UTF-8 sequence of one code point, so each character or pair
        // fits.
        Span<byte> buffer = stackalloc byte[4];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsAsciiLetterOrDigit(c) || c is '*' or '-' or '.' or '_')
            {
                into.Append(c);
                continue;
            }
            if (c == ' ')
            {
                into.Append('+');
                continue;
            }
            int count;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                // Both halves must be encoded together: U+1F600 gives F0 9F 98 80, and i++ then
                // skips the low half.
                count = Encoding.UTF8.GetBytes(text.AsSpan(i, 2), buffer);
                i++;
            }
            else
            {
                // A lone surrogate becomes U+FFFD, as any UTF-8 encoder would write it.
                var one = char.IsSurrogate(c) ? '\uFFFD' : c;
                count = Encoding.UTF8.GetBytes([one], buffer);
            }
            // Two hex digits per byte, high half first: é is C3 A9 and becomes %C3%A9.
            for (var b = 0; b < count; b++)
                into.Append('%').Append(Hex[buffer[b] >> 4]).Append(Hex[buffer[b] & 0xF]);
        }
    }

    public static string Encode(string? text)
    {
        var sb = new StringBuilder();
        Append(sb, text);
        return sb.ToString();
    }
}
