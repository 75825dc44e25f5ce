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
    internal static int Penalty(byte[] m, int size)
    {
        var penalty = 0;
        var dark = 0;
        for (var r = 0; r < size; r++)
        {
            var row = m.AsSpan(r * size, size);
            penalty += LinePenalty(m, r * size, 1, size);
            penalty += LinePenalty(m, r, size, size);
            if (r + 1 < size)
            {
                var next = m.AsSpan((r + 1) * size, size);
                for (var c = 0; c + 1 < size; c++)
                {
                    var v = row[c];
                    if (v == row[c + 1] && v == next[c] && v == next[c + 1])
                        penalty += QRTables.PenaltyN2;
                }
            }
            foreach (var v in row)
                dark += v;
        }
        var total = size * size;
        penalty += Math.Abs(dark * 20 - total * 10) / total * QRTables.PenaltyN4;
        return penalty;
    }

    /// <summary>Rules 1 and 3 along one row (stride 1) or column (stride size).</summary>
    internal static int LinePenalty(byte[] m, int start, int stride, int size)
    {
        var penalty = 0;
        var run = 0;
        var previous = -1;
        // The last 15 modules seen, newest in bit 0; positions before the line are light.
        var window = 0;
        for (var i = 0; i < size + 4; i++)
        {
            var v = i < size ? m[start + i * stride] : 0;
            if (i < size)
            {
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
            }
            window = ((window << 1) | v) & 0x7FFF;
            // Dark-light-dark-dark-dark-light-dark in bits 10..4, four modules each side in 14..11 and 3..0.
            if (((window >> 4) & 0x7F) == 0b1011101 && ((window & 0xF) == 0 || (window >> 11) == 0))
                penalty += QRTables.PenaltyN3;
        }
        if (run >= 5)
            penalty += QRTables.PenaltyN1 + run - 5;
        return penalty;
    }
}
