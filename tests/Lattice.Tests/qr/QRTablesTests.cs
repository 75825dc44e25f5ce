/*
 * Holds the constant tables and the computed check bits against outside references. Block layouts
 * and alignment positions are compared with ZXing's tables for versions 1 to 40, while format and
 * version bits are compared with values listed in the standard. The encoder builds on these
 * numbers, so an error here would also surface as unreadable symbols elsewhere, but with less hint
 * of the cause.
 */
using Lattice.QR;
using ZXVersion = ZXing.QrCode.Internal.Version;

namespace Lattice.Tests.QR;

public class QRTablesTests
{
    public static TheoryData<int> Versions => new(Enumerable.Range(1, 40));

    [Theory]
    [MemberData(nameof(Versions))]
    public void Block_layouts_agree_with_an_independent_table_and_fill_the_symbol(int version)
    {
        var peer = ZXVersion.getVersionForNumber(version);
        foreach (var level in Enum.GetValues<ECCLevel>())
        {
            var layout = BlockLayout.For(version, level);
            var peerBlocks = peer.getECBlocksForLevel(ZXingOracle.Level(level));
            var groups = peerBlocks.getECBlocks();

            Assert.Equal(peer.TotalCodewords, layout.TotalCodewords);
            Assert.Equal(peerBlocks.ECCodewordsPerBlock, layout.EcPerBlock);
            // ZXing lists one or two groups of blocks, the shorter blocks first. Version 5-Q, for
            // example, has 2 blocks of 15 data codewords and then 2 of 16.
            Assert.Equal(groups[0].Count, layout.Group1Blocks);
            Assert.Equal(groups[0].DataCodewords, layout.Group1Data);
            Assert.Equal(groups.Length > 1 ? groups[1].Count : 0, layout.Group2Blocks);
            // Without a second group its data length has no meaning, so it is compared only when
            // such blocks exist.
            if (layout.Group2Blocks > 0)
                Assert.Equal(layout.Group1Data + 1, layout.Group2Data);
        }
        // The table is indexed from zero, so version 1 is entry 0. The positions do not depend on
        // the level, hence one check outside the loop.
        Assert.Equal(peer.AlignmentPatternCenters, QRTables.AlignmentPositions[version - 1].Select(b => (int)b));
    }

    [Theory]
    // Format information of Annex C (Table C.1): level and mask → the 15 bits after masking.
    [InlineData(ECCLevel.L, 0, 0b111011111000100)]
    [InlineData(ECCLevel.M, 0, 0b101010000010010)]
    [InlineData(ECCLevel.Q, 4, 0b010010010110100)]
    [InlineData(ECCLevel.H, 7, 0b000100000111011)]
    [InlineData(ECCLevel.L, 5, 0b110001100011000)]
    public void Format_bits_match_the_standard(ECCLevel level, int mask, int bits)
    {
        // Level M with mask 0 has five zero data bits and so zero check bits; its expected value
        // is therefore the fixed XOR pattern itself.
        Assert.Equal(bits, QRMatrix.FormatBits(level, mask));
    }

    [Theory]
    // Version information of Annex D (Table D.1).
    [InlineData(7, 0x07C94)]
    [InlineData(8, 0x085BC)]
    [InlineData(21, 0x15683)]
    [InlineData(40, 0x28C69)]
    public void Version_bits_match_the_standard(int version, int bits)
    {
        // The top 6 of the 18 bits are the version and the low 12 its check bits: 0x07C94 shifted
        // right by 12 is 7. Symbols carry this field from version 7 on.
        Assert.Equal(bits, QRMatrix.VersionBits(version));
    }
}
