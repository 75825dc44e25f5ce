using System.Diagnostics;

namespace Lattice.QR;

/// <summary>GF(2^8) arithmetic and Reed-Solomon error-correction codewords.</summary>
internal static class GaloisField
{
    private static readonly byte[] Exp = new byte[512];
    private static readonly byte[] Log = new byte[256];

    // Only 13 distinct block sizes occur; built on first use and then shared.
    private static readonly byte[]?[] Generators = new byte[31][];

    static GaloisField()
    {
        var x = 1;
        for (var i = 0; i < 255; i++)
        {
            Exp[i] = (byte)x;
            Log[x] = (byte)i;
            x <<= 1;
            if (x >= 256)
                x ^= QRTables.GaloisPrimitive;
        }
        // A doubled table lets Multiply skip the modulo.
        for (var i = 255; i < 512; i++)
            Exp[i] = Exp[i - 255];
    }

    public static byte Multiply(byte a, byte b) => a == 0 || b == 0 ? (byte)0 : Exp[Log[a] + Log[b]];

    /// <summary>
    /// Coefficients of the generator polynomial (x - α^0)(x - α^1)…(x - α^(degree-1)), highest power first,
    /// without the leading 1.
    /// </summary>
    public static byte[] Generator(int degree)
    {
        Debug.Assert(degree is > 0 and <= 30);
        var cached = Volatile.Read(ref Generators[degree]);
        if (cached != null)
            return cached;

        // poly[0] is the coefficient of the highest power.
        var poly = new byte[degree + 1];
        poly[0] = 1;
        for (var i = 0; i < degree; i++)
        {
            var root = Exp[i];
            for (var j = i + 1; j > 0; j--)
                poly[j] ^= Multiply(poly[j - 1], root);
        }
        var generator = poly[1..];
        Volatile.Write(ref Generators[degree], generator);
        return generator;
    }

    /// <summary>Writes the remainder of data · x^n divided by the generator of degree n = ec.Length.</summary>
    public static void Remainder(ReadOnlySpan<byte> data, Span<byte> ec)
    {
        var generator = Generator(ec.Length);
        ec.Clear();
        var last = ec.Length - 1;
        foreach (var d in data)
        {
            var factor = (byte)(d ^ ec[0]);
            ec[1..].CopyTo(ec);
            ec[last] = 0;
            if (factor == 0)
                continue;
            var logFactor = Log[factor];
            for (var j = 0; j < generator.Length; j++)
            {
                var g = generator[j];
                if (g != 0)
                    ec[j] ^= Exp[Log[g] + logFactor];
            }
        }
    }
}
