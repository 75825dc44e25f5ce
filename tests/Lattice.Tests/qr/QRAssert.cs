/*
 * Compares a module matrix that includes its quiet zone with a ZXing symbol that has none,
 * collecting the differences before failing so that one run shows the pattern.
 */
using Lattice.QR;
using ZXing.QrCode.Internal;

namespace Lattice.Tests.QR;

internal static class QRAssert
{
    /// <summary>Every module of <paramref name="matrix"/> (inside its quiet zone) equals the peer's matrix.</summary>
    public static void SameModules(ByteMatrix expected, List<System.Collections.BitArray> matrix)
    {
        // Four light modules on each side: a 29-line matrix holds a 21-module symbol.
        var size = matrix.Count - 8;
        Assert.Equal(expected.Width, size);
        var diffs = new List<string>();
        for (var r = 0; r < size; r++)
        {
            for (var c = 0; c < size; c++)
            {
                // The offset skips the margin; ZXing's indexer takes column before row.
                var dark = matrix[r + 4][c + 4];
                if (dark != (expected[c, r] == 1))
                    diffs.Add($"({r},{c})");
            }
        }
        Assert.True(diffs.Count == 0, $"{diffs.Count} modules differ, first: {string.Join(" ", diffs.Take(12))}");
        // The quiet zone is light all round.
        for (var i = 0; i < matrix.Count; i++)
        {
            Assert.False(matrix[0][i] || matrix[3][i] || matrix[^1][i] || matrix[^4][i]);
            Assert.False(matrix[i][0] || matrix[i][3] || matrix[i][^1] || matrix[i][^4]);
        }
    }
}
