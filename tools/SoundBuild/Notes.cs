/*
 * Converts pitch text to hertz, reading a leading digit or point as a plain frequency and anything
 * else as letter, accidentals and octave, and returning false when the text fits neither.
 */
using System.Globalization;

namespace Vostrel.SoundBuild;

/// <summary>Pitch names ("A4", "F#3", "Bb2") or plain numbers to frequencies in hertz.</summary>
public static class Notes
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    public static bool TryFrequency(string text, out double hertz)
    {
        hertz = 0;
        if (text.Length == 0) return false;
        if (char.IsDigit(text[0]) || text[0] == '.')
            return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out hertz) && hertz > 0;
        var letter = char.ToUpperInvariant(text[0]);
        if (letter < 'A' || letter > 'G') return false;
        var semitone = Semitones[letter - 'A'];
        var pos = 1;
        while (pos < text.Length && (text[pos] == '#' || text[pos] == 'b'))
        {
            semitone += text[pos] == '#' ? 1 : -1;
            pos++;
        }
        if (!int.TryParse(text.AsSpan(pos), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave)) return false;
        // Octaves start at C, so A4 is (4 + 1) * 12 + 9 = 69, the 440 Hz reference, and Bb2 is 3 *
        // 12 + 10 = 46, about 116.5 Hz.
        var midi = (octave + 1) * 12 + semitone;
        hertz = 440.0 * Math.Pow(2, (midi - 69) / 12.0);
        return true;
    }
}
