using System.Globalization;

namespace Lattice.Data.Json;

/// <summary>Number classes of literals and the texts of numbers, shared by the reader, the writer and the tokens.</summary>
internal static partial class JsonNumber
{
    // Powers of ten exactly representable as float (5^10 < 2^24).
    private static readonly float[] FloatPowersOfTen = [1e0f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    /// <summary>
    /// Class of a scanned literal (always "." as decimal point, no grouping): with ".", "e" or "E" it is Float when
    /// it fits a float without overflowing to infinity, else Double when it fits a double; otherwise Int when it fits
    /// 32 bits, Long when it fits 64 (an unsigned 64-bit value sets <paramref name="unsigned"/>), else Int 0.
    /// </summary>
    public static JsonToken Classify(ReadOnlySpan<char> text, out long integer, out double real, out bool unsigned)
    {
        integer = 0;
        real = 0;
        unsigned = false;

        if (text.IndexOfAny('.', 'e', 'E') >= 0)
        {
            if (TryFastFloat(text, out float f))
            {
                real = f;
                return JsonToken.Float;
            }

            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsInfinity(f))
            {
                real = f;
                return JsonToken.Float;
            }

            // An overflow to infinity counts as not converting, as for float; such a literal ends as Int 0 below.
            if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && !double.IsInfinity(d))
            {
                real = d;
                return JsonToken.Double;
            }
        }

        if (TryFastInteger(text, out long small))
        {
            // What the 32-bit, then the 64-bit parse below would give for this text.
            integer = small;
            return small is >= int.MinValue and <= int.MaxValue ? JsonToken.Int : JsonToken.Long;
        }

        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i))
        {
            integer = i;
            return JsonToken.Int;
        }

        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l))
        {
            integer = l;
            return JsonToken.Long;
        }

        if (ulong.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out ulong u))
        {
            integer = unchecked((long)u);
            unsigned = true;
            return JsonToken.Long;
        }

        return JsonToken.Int;
    }

    // Up to 18 digits with an optional minus: always fits 64 bits (10^18 − 1 < 2^63).
    private static bool TryFastInteger(ReadOnlySpan<char> text, out long value)
    {
        value = 0;
        int start = text.Length > 0 && text[0] == '-' ? 1 : 0;
        int digits = text.Length - start;
        if (digits is < 1 or > 18)
            return false;

        long v = 0;
        for (int k = start; k < text.Length; k++)
        {
            int d = text[k] - '0';
            if ((uint)d > 9)
                return false;
            v = (v * 10) + d;
        }

        value = start == 1 ? -v : v;
        return true;
    }

    /// <summary>
    /// Exact float for a literal whose digits form an integer below 2^24 and whose decimal exponent is within ±10:
    /// one correctly rounded float multiplication or division of two exact values (the result the full parser gives).
    /// </summary>
    private static bool TryFastFloat(ReadOnlySpan<char> text, out float value)
    {
        value = 0;
        int k = 0;
        bool negative = false;
        if (k < text.Length && text[k] == '-')
        {
            negative = true;
            k++;
        }

        uint mantissa = 0;
        int digits = 0;
        int fractionDigits = 0;
        bool inFraction = false;
        for (; k < text.Length; k++)
        {
            char c = text[k];
            if (c == '.')
            {
                inFraction = true;
                continue;
            }

            int d = c - '0';
            if ((uint)d > 9)
                break;

            if (++digits > 9)
                return false;
            mantissa = (mantissa * 10) + (uint)d;
            if (inFraction)
                fractionDigits++;
        }

        if (mantissa > 1u << 24)
            return false;

        int exponent = 0;
        if (k < text.Length)
        {
            k++; // 'e' or 'E'
            bool negativeExponent = false;
            if (k < text.Length && (text[k] == '+' || text[k] == '-'))
            {
                negativeExponent = text[k] == '-';
                k++;
            }

            int expDigits = 0;
            for (; k < text.Length; k++)
            {
                int d = text[k] - '0';
                if ((uint)d > 9 || ++expDigits > 3)
                    return false;
                exponent = (exponent * 10) + d;
            }

            if (expDigits == 0)
                return false;
            if (negativeExponent)
                exponent = -exponent;
        }

        int scale = exponent - fractionDigits;
        if (scale is < -10 or > 10)
            return false;

        float m = mantissa;
        float result = scale >= 0 ? m * FloatPowersOfTen[scale] : m / FloatPowersOfTen[-scale];
        value = negative ? -result : result;
        return true;
    }

    /// <summary>General format with up to 7 significant digits ("1.234568E+07"), as a token prints a float.</summary>
    public static string ToText(float value)
    {
        Span<char> buffer = stackalloc char[24];
        return new string(buffer[..FormatFloat(value, buffer)]);
    }

    /// <summary>General format with up to 15 significant digits, as a token prints a double.</summary>
    public static string ToText(double value) => value.ToString(JsonConstants.DoubleFormat, CultureInfo.InvariantCulture);

    /// <summary>Truncation toward zero, saturating at the limits; NaN gives 0.</summary>
    public static int ToInt32(double value)
    {
        if (double.IsNaN(value))
            return 0;
        if (value >= int.MaxValue)
            return int.MaxValue;
        if (value <= int.MinValue)
            return int.MinValue;
        return (int)value;
    }

    /// <summary>Truncation toward zero, saturating at the limits; NaN gives 0.</summary>
    public static long ToInt64(double value)
    {
        if (double.IsNaN(value))
            return 0;
        if (value >= 9223372036854775807.0) // 2^63, the first double above long.MaxValue
            return long.MaxValue;
        if (value <= long.MinValue)
            return long.MinValue;
        return (long)value;
    }

    /// <summary>Optional surrounding white space, optional sign, decimal digits; false when malformed or too large.</summary>
    public static bool TryReadInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    public static bool TryReadLong(string? text, out long value) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>As <see cref="TryReadInt"/>, plus a decimal point, an exponent and digit-group separators.</summary>
    public static bool TryReadFloat(string? text, out float value) =>
        float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value);

    public static bool TryReadDouble(string? text, out double value) =>
        double.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out value);

    /// <summary>"true" or "false" in any letter case, surrounding white space ignored.</summary>
    public static bool TryReadBool(string? text, out bool value)
    {
        value = false;
        if (text == null)
            return false;

        ReadOnlySpan<char> t = text.AsSpan().Trim();
        if (t.Equals("true", StringComparison.OrdinalIgnoreCase))
        {
            value = true;
            return true;
        }

        return t.Equals("false", StringComparison.OrdinalIgnoreCase);
    }
}
