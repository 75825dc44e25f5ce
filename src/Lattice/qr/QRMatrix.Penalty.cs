namespace Lattice.QR;

internal static partial class QRMatrix
{
    /// <summary>
    /// The data-mask penalty of the standard's four rules (7.8.3, Table 11) over the whole symbol:
    /// N1 for each run of five or more same-coloured modules in a row or column (3 + run - 5),
    /// N2 for each 2 × 2 block of one colour, N3 for each 1:1:3:1:1 finder-like pattern with four light
    /// modules on either side (outside the symbol counts as light: the quiet zone),
    /// N4 for each 5 % by which the dark proportion departs from 50 %.
    /// </summary>
    internal static int Penalty(byte[] m, int size) => Penalty(m, size, new byte[m.Length]);

    /// <param name="transposed">Scratch space of the matrix's length, so columns can be scanned as rows.</param>
    internal static int Penalty(byte[] m, int size, byte[] transposed)
    {
        var penalty = 0;
        var dark = 0;
        for (var r = 0; r < size; r++)
        {
            var row = m.AsSpan(r * size, size);
            penalty += LinePenalty(row);
            for (var c = 0; c < size; c++)
            {
                var v = row[c];
                dark += v;
                transposed[c * size + r] = v;
            }
            if (r + 1 < size)
            {
                var next = m.AsSpan((r + 1) * size, size);
                for (var c = 0; c + 1 < size; c++)
                {
                    // All four equal: the sum of a 0/1 block is 0 or 4.
                    var sum = row[c] + row[c + 1] + next[c] + next[c + 1];
                    if ((sum & 3) == 0)
                        penalty += QRTables.PenaltyN2;
                }
            }
        }
        for (var c = 0; c < size; c++)
            penalty += LinePenalty(transposed.AsSpan(c * size, size));
        var total = size * size;
        penalty += Math.Abs(dark * 20 - total * 10) / total * QRTables.PenaltyN4;
        return penalty;
    }

    /// <summary>Rules 1 and 3 along one row or column.</summary>
    internal static int LinePenalty(ReadOnlySpan<byte> line)
    {
        var penalty = 0;
        var run = 0;
        var previous = -1;
        // The last 15 modules seen, newest in bit 0; positions before the line are light.
        var window = 0;
        for (var i = 0; i < line.Length; i++)
        {
            int v = line[i];
            if (v == previous)
            {
                run++;
            }
            else
            {
                if (run >= 5)
                    penalty += QRTables.PenaltyN1 + run - 5;
                run = 1;
                previous = v;
            }
            window = ((window << 1) | v) & 0x7FFF;
            penalty += FinderLike(window);
        }
        if (run >= 5)
            penalty += QRTables.PenaltyN1 + run - 5;
        // Four light modules past the end, for patterns that end at the edge.
        for (var i = 0; i < 4; i++)
        {
            window = (window << 1) & 0x7FFF;
            penalty += FinderLike(window);
        }
        return penalty;
    }

    // Dark-light-dark-dark-dark-light-dark in bits 10..4, four modules each side in bits 14..11 and 3..0.
    private static int FinderLike(int window) =>
        ((window >> 4) & 0x7F) == 0b1011101 && ((window & 0xF) == 0 || (window >> 11) == 0) ? QRTables.PenaltyN3 : 0;
}
