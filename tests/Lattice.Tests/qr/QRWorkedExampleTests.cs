/*
 * Reproduces the standard's own example, "01234567" as version 1-M, in two stages. The first test
 * writes the bits by hand and compares the interleaved codewords, so it covers padding and error
 * correction without the text analysis. The second runs CreateQrCode and compares the finished
 * matrix, which adds the choice of mode, version and mask. If only the second fails, look at those
 * choices or at module placement.
 */
using Lattice.QR;

namespace Lattice.Tests.QR;

public class QRWorkedExampleTests
{
    // The encoding example of ISO/IEC 18004 (Annex I): "01234567" as version 1-M. Data codewords with the
    // pad codewords, then the 10 error-correction codewords the standard lists.
    private static readonly byte[] StandardCodewords =
    [
        0b00010000, 0b00100000, 0b00001100, 0b01010110, 0b01100001, 0b10000000, 0b11101100, 0b00010001,
        0b11101100, 0b00010001, 0b11101100, 0b00010001, 0b11101100, 0b00010001, 0b11101100, 0b00010001,
        0b10100101, 0b00100100, 0b11010100, 0b11000001, 0b11101101, 0b00110110, 0b11000111, 0b10000111,
        0b00101100, 0b01010101,
    ];

    // The example's symbol with its data mask 010. Checked against an independent encoder's module placement
    // with that mask (ZXing's matrix builder); the quiet zone is not drawn.
    private static readonly string[] StandardSymbol =
    [
        "#######..#.##.#######",
        "#.....#..####.#.....#",
        "#.###.#.#.....#.###.#",
        "#.###.#.##....#.###.#",
        "#.###.#.#.###.#.###.#",
        "#.....#.#...#.#.....#",
        "#######.#.#.#.#######",
        "........#..##........",
        "#.#####..#..#.#####..",
        "...#.#.##.#.#..#.##..",
        "..#...##.#.#.#..#####",
        "....#....#.....####..",
        "...######..#.#..#....",
        "........#.#####..##..",
        "#######..##.#.##.....",
        "#.....#.#.#####...#.#",
        "#.###.#.#...#..#.##..",
        "#.###.#.##..#..#.....",
        "#.###.#.#.##.#..#.#..",
        "#.....#........##.##.",
        "#######.####.#..#.#..",
    ];

    [Fact]
    public void The_codewords_of_the_standards_example_are_reproduced()
    {
        var layout = BlockLayout.For(1, ECCLevel.M);
        var data = new byte[layout.DataCodewords];
        var bits = new BitWriter(data);
        bits.Write((int)EncodingMode.Numeric, 4);
        // The count is that of characters, 8, not of the three digit groups that follow.
        bits.Write(8, QRTables.CountBits(1, EncodingMode.Numeric));
        // Digits go in threes of 10 bits each: "012" is written as 12, "345" as 345, and the last
        // two, "67", take 7 bits.
        bits.Write(12, 10);
        bits.Write(345, 10);
        bits.Write(67, 7);
        // The writes total 41 bits. The terminator and zero fill bring them to 6 bytes, and the
        // alternating pad codewords complete the 16.
        bits.Finish();

        // Version 1-M is a single block, so interleaving leaves the data order alone and the 10
        // error-correction codewords simply follow.
        Assert.Equal(StandardCodewords, QRCodeGenerator.Interleave(data, layout));
    }

    [Fact]
    public void The_symbol_of_the_standards_example_is_reproduced_module_by_module()
    {
        var code = new QRCodeGenerator().CreateQrCode("01234567", ECCLevel.M, false);

        Assert.Equal(1, code.Version);
        Assert.Equal(EncodingMode.Numeric, code.Mode);
        // No mask is passed in, so reaching 2 also confirms the penalty scoring on this symbol.
        Assert.Equal(0b010, code.MaskPattern);
        Assert.Equal(29, code.ModuleMatrix.Count);
        for (var r = 0; r < 29; r++)
        {
            // Rows 4 to 24 hold the symbol; the rest are quiet zone, which the drawing leaves out
            // and which is added here.
            var expected = r is < 4 or >= 25 ? new string('.', 29) : "...." + StandardSymbol[r - 4] + "....";
            // Comparing whole rows as text makes a failure show where in the row the modules
            // differ.
            var actual = string.Concat(Enumerable.Range(0, 29).Select(c => code.ModuleMatrix[r][c] ? '#' : '.'));
            Assert.Equal(expected, actual);
        }
    }
}
