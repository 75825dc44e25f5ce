using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;

namespace Lattice.QR;

/// <summary>
/// Module placement (7.7 to 7.10): function patterns, the data path, masking with penalty evaluation, format
/// and version information. Modules are bytes, 1 dark and 0 light, row-major without quiet zone.
/// </summary>
internal static partial class QRMatrix
{
    private static readonly ConcurrentDictionary<int, Template> Templates = new();

    /// <summary>Places the final codewords and applies the best mask; returns rows with the quiet zone.</summary>
    public static List<BitArray> Build(int version, ECCLevel level, byte[] codewords, out int mask) =>
        Build(version, level, codewords, forcedMask: -1, out mask, out _);

    /// <param name="forcedMask">0-7 to apply that mask whatever its penalty (tests), -1 to choose.</param>
    /// <param name="penalties">The penalty of each mask.</param>
    internal static List<BitArray> Build(int version, ECCLevel level, byte[] codewords, int forcedMask, out int mask, out int[] penalties)
    {
        var template = Templates.GetOrAdd(version, static v => new Template(v));
        var size = template.Size;
        var placed = (byte[])template.Modules.Clone();
        var path = template.DataPath;

        // Bits beyond the codewords are the remainder bits, left 0 (light) before masking.
        var bitCount = Math.Min(codewords.Length * 8, path.Length);
        for (var i = 0; i < bitCount; i++)
            placed[path[i]] = (byte)((codewords[i >> 3] >> (7 - (i & 7))) & 1);

        var work = new byte[placed.Length];
        var best = new byte[placed.Length];
        var scratch = new byte[placed.Length];
        var bestPenalty = int.MaxValue;
        penalties = new int[8];
        mask = 0;
        for (var m = 0; m < 8; m++)
        {
            Xor(placed, template.MaskPatterns[m], work);
            DrawFormat(work, size, level, m);
            var penalty = penalties[m] = Penalty(work, size, scratch);
            if (forcedMask >= 0 ? m == forcedMask : penalty < bestPenalty)
            {
                bestPenalty = penalty;
                mask = m;
                (best, work) = (work, best);
            }
        }
        return WithQuietZone(best, size);
    }

    private static void Xor(byte[] a, byte[] b, byte[] result)
    {
        var i = 0;
        for (; i + Vector<byte>.Count <= a.Length; i += Vector<byte>.Count)
            (new Vector<byte>(a, i) ^ new Vector<byte>(b, i)).CopyTo(result, i);
        for (; i < a.Length; i++)
            result[i] = (byte)(a[i] ^ b[i]);
    }

    /// <summary>Whether data mask <paramref name="mask"/> flips the module at row i, column j (7.8.2, Table 10).</summary>
    internal static bool MaskFlips(int mask, int i, int j) => mask switch
    {
        0 => (i + j) % 2 == 0,
        1 => i % 2 == 0,
        2 => j % 3 == 0,
        3 => (i + j) % 3 == 0,
        4 => (i / 2 + j / 3) % 2 == 0,
        5 => i * j % 2 + i * j % 3 == 0,
        6 => (i * j % 2 + i * j % 3) % 2 == 0,
        _ => ((i + j) % 2 + i * j % 3) % 2 == 0,
    };

    /// <summary>The 15 format bits (level indicator, mask reference, BCH code, XOR mask), bit 14 first.</summary>
    internal static int FormatBits(ECCLevel level, int mask)
    {
        var data = (QRTables.LevelIndicator[(int)level] << 3) | mask;
        return ((data << 10) | BchRemainder(data << 10, QRTables.FormatGenerator)) ^ QRTables.FormatMask;
    }

    /// <summary>The 18 version bits (version number, BCH code) for versions 7 and above.</summary>
    internal static int VersionBits(int version) => (version << 12) | BchRemainder(version << 12, QRTables.VersionGenerator);

    private static int BchRemainder(int value, int generator)
    {
        var degree = 31 - int.LeadingZeroCount(generator);
        while (value != 0 && 31 - int.LeadingZeroCount(value) >= degree)
            value ^= generator << (31 - int.LeadingZeroCount(value) - degree);
        return value;
    }

    /// <summary>Both copies of the format information (7.9.1, Figure 25); bit 0 is the least significant.</summary>
    private static void DrawFormat(byte[] m, int size, ECCLevel level, int mask)
    {
        var bits = FormatBits(level, mask);
        for (var i = 0; i < 15; i++)
        {
            var bit = (byte)((bits >> i) & 1);
            // Around the top-left finder: down column 8 (skipping the timing row), then left along row 8.
            var (r1, c1) = i switch
            {
                < 6 => (i, 8),
                6 => (7, 8),
                7 => (8, 8),
                8 => (8, 7),
                _ => (8, 14 - i),
            };
            m[r1 * size + c1] = bit;
            // Second copy: along row 8 under the top-right finder, then down column 8 beside the bottom-left one.
            var (r2, c2) = i < 8 ? (8, size - 1 - i) : (size - 15 + i, 8);
            m[r2 * size + c2] = bit;
        }
    }

    private static List<BitArray> WithQuietZone(byte[] modules, int size)
    {
        var side = size + 2 * QRTables.QuietZone;
        var rows = new List<BitArray>(side);
        for (var r = 0; r < side; r++)
        {
            var row = new BitArray(side);
            var y = r - QRTables.QuietZone;
            if (y >= 0 && y < size)
            {
                var line = modules.AsSpan(y * size, size);
                for (var x = 0; x < size; x++)
                {
                    if (line[x] != 0)
                        row[x + QRTables.QuietZone] = true;
                }
            }
            rows.Add(row);
        }
        return rows;
    }
}
