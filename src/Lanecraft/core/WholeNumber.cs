namespace Lanecraft.Core;

/// <summary>
/// Reads a JSON number that is exactly a 32-bit whole number, however it is written (9900, 99e2,
/// 9900.0, 0.99e4). Exact: 1.0000000001 and 1e-1 are no whole numbers, and nothing is rounded.
/// </summary>
internal static class WholeNumber
{
    // More digits than this cannot be a 32-bit number once leading and trailing zeros are gone.
    private const int MaxDigits = 10;

    /// <summary>The number in <paramref name="token"/>, a valid JSON number, when it is a whole number in range.</summary>
    public static bool TryParse(ReadOnlySpan<byte> token, out int value)
    {
        value = 0;
        int i = 0;
        bool negative = token.Length > 0 && token[0] == (byte)'-';
        if (negative)
        {
            i++;
        }

        // The significant digits, as one run without the point, and where the point was.
        Span<byte> digits = stackalloc byte[MaxDigits];
        int count = 0;
        long scale = 0;
        bool overflow = false;
        bool seenPoint = false;
        for (; i < token.Length && token[i] != (byte)'e' && token[i] != (byte)'E'; i++)
        {
            byte c = token[i];
            if (c == (byte)'.')
            {
                seenPoint = true;
                continue;
            }

            int digit = c - '0';
            if (seenPoint)
            {
                scale--;
            }

            if (count == 0 && digit == 0)
            {
                continue;
            }

            if (count == MaxDigits)
            {
                // Digits past what fits only keep the number whole if they are zeros, which scale it.
                if (digit != 0)
                {
                    overflow = true;
                }

                scale++;
                continue;
            }

            digits[count++] = (byte)digit;
        }

        long exponent = 0;
        if (i < token.Length)
        {
            i++;
            bool negativeExponent = token[i] == (byte)'-';
            if (token[i] is (byte)'-' or (byte)'+')
            {
                i++;
            }

            for (; i < token.Length; i++)
            {
                // Saturated: an exponent this large decides the answer whatever its last digits are.
                exponent = Math.Min((exponent * 10) + (token[i] - '0'), 1_000_000_000L);
            }

            if (negativeExponent)
            {
                exponent = -exponent;
            }
        }

        if (count == 0)
        {
            // Zero however written, -0 included.
            return true;
        }

        // Trailing zeros of the digits move into the scale.
        while (count > 1 && digits[count - 1] == 0)
        {
            count--;
            scale++;
        }

        long shift = scale + exponent;
        if (overflow || shift < 0 || count + shift > MaxDigits)
        {
            return false;
        }

        long magnitude = 0;
        for (int d = 0; d < count; d++)
        {
            magnitude = (magnitude * 10) + digits[d];
        }

        for (long s = 0; s < shift; s++)
        {
            magnitude *= 10;
        }

        long signed = negative ? -magnitude : magnitude;
        if (signed is < int.MinValue or > int.MaxValue)
        {
            return false;
        }

        value = (int)signed;
        return true;
    }
}
