using System.Globalization;

namespace Lattice.Data.Json;

/// <summary>
/// The general 7-digit text of a float without the platform's big-number digit generation for the common range:
/// the value is scaled by an exact power of ten, rounded half to even like the platform, and laid out by the same rule.
/// Checked against <c>float.ToString("G7")</c> over every float.
/// </summary>
internal static partial class JsonNumber
{
    // 10^0 … 10^18, all exact in double and in long.
    private static readonly double[] DoublePowersOfTen =
    [
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11, 1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18,
    ];

    /// <summary>Writes <c>value.ToString("G7", invariant)</c> into <paramref name="destination"/> (at least 16 characters).</summary>
    public static int FormatFloat(float value, Span<char> destination)
    {
        if (TryFormatFloatFast(value, destination, out int length))
            return length;

        value.TryFormat(destination, out length, JsonConstants.FloatFormat, CultureInfo.InvariantCulture);
        return length;
    }

    private static bool TryFormatFloatFast(float value, Span<char> destination, out int length)
    {
        length = 0;
        double a = Math.Abs((double)value);

        // Outside [1e-5, 1e18) (zero, tiny, huge, non-finite) the platform formats.
        if (!(a >= 1e-5 && a < 1e18))
            return false;

        long digits;
        int exponent;
        if (a >= 1e7)
        {
            // Floats from 2^23 up are integers: round the integer to 7 digits.
            long n = (long)a;
            int count = 8;
            while (count < 19 && n >= (long)DoublePowersOfTen[count])
                count++;
            long scale = (long)DoublePowersOfTen[count - 7];
            long q = Math.DivRem(n, scale, out long r);
            long twice = r * 2;
            if (twice > scale || (twice == scale && (q & 1) == 1))
                q++;
            digits = q;
            exponent = count - 1;
        }
        else
        {
            // a · 10^p is exact for p ≤ 12 (24 + 28 significant bits), so the rounding below is exact.
            int p = 0;
            double x = a;
            while (x < 1e6)
            {
                p++;
                x = a * DoublePowersOfTen[p];
            }

            double floor = Math.Floor(x);
            double fraction = x - floor;
            long q = (long)floor;
            if (fraction > 0.5 || (fraction == 0.5 && (q & 1) == 1))
                q++;
            digits = q;
            exponent = 6 - p;
        }

        if (digits == 10_000_000)
        {
            digits = 1_000_000;
            exponent++;
        }

        Span<char> d = stackalloc char[7];
        for (int i = 6; i >= 0; i--)
        {
            d[i] = (char)('0' + (int)(digits % 10));
            digits /= 10;
        }

        int significant = 7;
        while (significant > 1 && d[significant - 1] == '0')
            significant--;

        int k = 0;
        if (value < 0)
            destination[k++] = '-';

        if (exponent is >= -4 and <= 6)
        {
            if (exponent >= 0)
            {
                for (int i = 0; i <= exponent; i++)
                    destination[k++] = i < significant ? d[i] : '0';
                if (significant > exponent + 1)
                {
                    destination[k++] = '.';
                    for (int i = exponent + 1; i < significant; i++)
                        destination[k++] = d[i];
                }
            }
            else
            {
                destination[k++] = '0';
                destination[k++] = '.';
                for (int i = -1; i > exponent; i--)
                    destination[k++] = '0';
                for (int i = 0; i < significant; i++)
                    destination[k++] = d[i];
            }
        }
        else
        {
            destination[k++] = d[0];
            if (significant > 1)
            {
                destination[k++] = '.';
                for (int i = 1; i < significant; i++)
                    destination[k++] = d[i];
            }

            destination[k++] = 'E';
            destination[k++] = exponent < 0 ? '-' : '+';
            int e = Math.Abs(exponent);
            destination[k++] = (char)('0' + (e / 10));
            destination[k++] = (char)('0' + (e % 10));
        }

        length = k;
        return true;
    }
}
