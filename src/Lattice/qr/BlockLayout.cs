/*
 * Reads the block split of one version and level from the error-correction table and derives
 * codeword totals from it.
 */
namespace Lattice.QR;

/// <summary>How the codewords of one version and level split into Reed-Solomon blocks.</summary>
internal readonly record struct BlockLayout(int EcPerBlock, int Group1Blocks, int Group1Data, int Group2Blocks, int Group2Data)
{
    public int Blocks => Group1Blocks + Group2Blocks;

    public int DataCodewords => Group1Blocks * Group1Data + Group2Blocks * Group2Data;

    public int TotalCodewords => DataCodewords + Blocks * EcPerBlock;

    public static BlockLayout For(int version, ECCLevel level)
    {
        // Five values per level, four levels per version: version 2 at Q starts at (4 + 2) * 5 =
        // 30.
        var row = QRTables.ErrorCorrection.Slice(((version - 1) * 4 + (int)level) * 5, 5);
        return new(row[0], row[1], row[2], row[3], row[4]);
    }
}
