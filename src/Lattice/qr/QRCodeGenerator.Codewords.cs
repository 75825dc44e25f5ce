namespace Lattice.QR;

public sealed partial class QRCodeGenerator
{
    /// <summary>
    /// Splits the data codewords into blocks, adds each block's error-correction codewords and interleaves
    /// them (7.6): the i-th data codeword of every block in turn, then the i-th EC codeword of every block.
    /// </summary>
    internal static byte[] Interleave(byte[] data, BlockLayout layout)
    {
        var blocks = layout.Blocks;
        var ecLength = layout.EcPerBlock;
        var result = new byte[layout.TotalCodewords];
        Span<byte> ec = stackalloc byte[ecLength];

        var offset = 0;
        var ecStart = layout.DataCodewords;
        for (var b = 0; b < blocks; b++)
        {
            var length = b < layout.Group1Blocks ? layout.Group1Data : layout.Group2Data;
            var block = data.AsSpan(offset, length);
            offset += length;

            // Data: position i of block b goes to i * blocks + b; the extra last codeword of the longer
            // group-2 blocks comes after all shorter rows.
            for (var i = 0; i < layout.Group1Data; i++)
                result[i * blocks + b] = block[i];
            if (length > layout.Group1Data)
                result[layout.Group1Data * blocks + (b - layout.Group1Blocks)] = block[length - 1];

            GaloisField.Remainder(block, ec);
            for (var i = 0; i < ecLength; i++)
                result[ecStart + i * blocks + b] = ec[i];
        }
        return result;
    }
}
