using System.Globalization;

namespace Vostrel.ArtBuild;

/// <summary>#RRGGBB colours and the highlight and shade bands derived from a fill.</summary>
public static class Colour
{
    public static string Normalise(string text, string where)
    {
        if (text.Length == 7 && text[0] == '#' && int.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out _))
            return text.ToUpperInvariant();
        throw new ArtException(where + ": bad colour '" + text + "' (want #RRGGBB or a palette name)");
    }

    /// <summary>Moves each channel toward white (amount &gt; 0) or black (amount &lt; 0).</summary>
    public static string Shift(string hex, float amount)
    {
        var v = int.Parse(hex.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
        Span<int> ch = [(v >> 16) & 255, (v >> 8) & 255, v & 255];
        for (var i = 0; i < 3; i++)
        {
            var c = amount >= 0 ? ch[i] + (255 - ch[i]) * amount : ch[i] * (1 + amount);
            ch[i] = Math.Clamp((int)MathF.Round(c), 0, 255);
        }
        return "#" + ch[0].ToString("X2") + ch[1].ToString("X2") + ch[2].ToString("X2");
    }
}
