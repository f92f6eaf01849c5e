namespace Contrail.Engine;

/// <summary>
/// Reads a JSON number as a 32-bit whole number exactly, whatever way it is written: <c>12</c>, <c>12.0</c>,
/// <c>1.2e1</c>, <c>1200e-2</c> are all 12, while <c>12.5</c> or <c>3e9</c> are not 32-bit whole numbers. Works on
/// the digits, never through floating point, so no rounding can turn a fraction into a whole number.
/// </summary>
internal static class WholeNumber
{
    /// <summary>True, with the value, when <paramref name="text"/> (a JSON number) is a whole number in 32-bit range.</summary>
    public static bool TryParse(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        int i = 0;
        bool negative = i < text.Length && text[i] == '-';
        if (negative) i++;

        // The significant digits (integer and fraction parts run together) and how many of them are after the point.
        int digitsStart = i;
        while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
        ReadOnlySpan<char> integer = text[digitsStart..i];
        ReadOnlySpan<char> fraction = default;
        if (i < text.Length && text[i] == '.')
        {
            int f = ++i;
            while (i < text.Length && char.IsAsciiDigit(text[i])) i++;
            fraction = text[f..i];
        }
        if (integer.IsEmpty) return false;

        long exponent = 0;
        if (i < text.Length && (text[i] == 'e' || text[i] == 'E'))
        {
            i++;
            bool expNegative = false;
            if (i < text.Length && (text[i] == '+' || text[i] == '-')) expNegative = text[i++] == '-';
            if (i >= text.Length) return false;
            for (; i < text.Length && char.IsAsciiDigit(text[i]); i++)
            {
                // Far past any digit count a file may hold: the size no longer matters, only the sign.
                if (exponent < 1_000_000_000L) exponent = exponent * 10 + (text[i] - '0');
            }
            if (expNegative) exponent = -exponent;
        }
        if (i != text.Length) return false;

        // The value is (integer digits, then fraction digits) × 10^(exponent − fraction length); zeros at either end
        // of the digits are moved out (1200e-2 is 12), and what is left must need no fraction and fit in ten digits.
        long scale = exponent - fraction.Length;
        int totalDigits = integer.Length + fraction.Length;
        Span<char> digits = totalDigits <= 64 ? stackalloc char[totalDigits] : new char[totalDigits];
        integer.CopyTo(digits);
        fraction.CopyTo(digits[integer.Length..]);
        int used = totalDigits;
        int firstNonZero = 0;
        while (firstNonZero < used && digits[firstNonZero] == '0') firstNonZero++;
        if (firstNonZero == used)
        {
            value = 0; // every form of zero, -0 included
            return true;
        }
        while (digits[used - 1] == '0')
        {
            used--;
            scale++;
        }
        ReadOnlySpan<char> significant = digits[firstNonZero..used];
        if (scale < 0) return false;                      // a fraction is left
        if (significant.Length + scale > 10) return false; // more than ten digits: beyond 32 bits

        long magnitude = 0;
        foreach (char c in significant) magnitude = magnitude * 10 + (c - '0');
        for (long s = 0; s < scale; s++) magnitude *= 10;
        long signed = negative ? -magnitude : magnitude;
        if (signed < int.MinValue || signed > int.MaxValue) return false;
        value = (int)signed;
        return true;
    }
}
