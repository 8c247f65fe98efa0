namespace Vostrel.Platform.Content;

/// <summary>
/// Exact integer reading of JSON number text. "12", "1.0" and "1.2e3" are whole numbers; "1.5" and
/// "1e-400" are not. Going through double would quietly round big ids, so the digits are used directly.
/// </summary>
internal static class JsonNumbers
{
    // More integer digits than any Int128 can hold.
    private const int MaxIntegerDigits = 40;

    /// <summary>Parses text the JSON reader has already accepted as a number.</summary>
    public static bool TryParseInteger(ReadOnlySpan<byte> text, out Int128 value, out string? error)
    {
        value = 0;
        error = null;
        var i = 0;
        var negative = false;
        if (i < text.Length && text[i] == '-')
        {
            negative = true;
            i++;
        }

        var intStart = i;
        while (i < text.Length && IsDigit(text[i])) i++;
        var intDigits = text[intStart..i];

        var fracDigits = ReadOnlySpan<byte>.Empty;
        if (i < text.Length && text[i] == '.')
        {
            var fracStart = ++i;
            while (i < text.Length && IsDigit(text[i])) i++;
            fracDigits = text[fracStart..i];
        }

        long exponent = 0;
        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            i++;
            var expNegative = false;
            if (i < text.Length && (text[i] == '+' || text[i] == '-'))
            {
                expNegative = text[i] == '-';
                i++;
            }
            while (i < text.Length && IsDigit(text[i]))
            {
                // Anything past a million shifts every digit out of range either way.
                if (exponent < 1_000_000) exponent = exponent * 10 + (text[i] - '0');
                i++;
            }
            if (expNegative) exponent = -exponent;
        }

        if (i != text.Length || intDigits.IsEmpty)
        {
            error = "is not a number";
            return false;
        }

        // Digits of intDigits followed by fracDigits, with the decimal point after pointPosition of them.
        var total = intDigits.Length + fracDigits.Length;
        var pointPosition = intDigits.Length + exponent;
        var firstNonZero = -1;
        var lastNonZero = -1;
        for (var k = 0; k < total; k++)
        {
            if (DigitAt(intDigits, fracDigits, k) == 0) continue;
            if (firstNonZero < 0) firstNonZero = k;
            lastNonZero = k;
        }
        if (firstNonZero < 0) return true; // zero, however it is written

        if (lastNonZero >= pointPosition)
        {
            error = "has a fraction";
            return false;
        }
        if (pointPosition - firstNonZero > MaxIntegerDigits)
        {
            error = "is out of range";
            return false;
        }

        try
        {
            UInt128 magnitude = 0;
            for (long k = firstNonZero; k < pointPosition; k++)
            {
                var digit = k < total ? DigitAt(intDigits, fracDigits, (int)k) : 0;
                magnitude = checked(magnitude * 10 + (uint)digit);
            }
            if (negative)
            {
                if (magnitude > (UInt128)Int128.MaxValue + 1) throw new OverflowException();
                value = magnitude == (UInt128)Int128.MaxValue + 1 ? Int128.MinValue : -(Int128)magnitude;
            }
            else
            {
                value = checked((Int128)magnitude);
            }
            return true;
        }
        catch (OverflowException)
        {
            error = "is out of range";
            return false;
        }
    }

    private static bool IsDigit(byte b) => b is >= (byte)'0' and <= (byte)'9';

    private static int DigitAt(ReadOnlySpan<byte> intDigits, ReadOnlySpan<byte> fracDigits, int index)
        => (index < intDigits.Length ? intDigits[index] : fracDigits[index - intDigits.Length]) - '0';
}
