/*
 * Checks the encoder from text to finished matrix: mode and version choice, byte encoding,
 * capacity limits, block interleaving and mask scoring. Some tests go through CreateQrCode and
 * read the result back with ZXing. Others rebuild the bit stream by hand with BlockLayout,
 * BitWriter and Interleave, then call QRMatrix.Build, so that a single stage can be compared with
 * a peer or with hand-worked numbers. In those, the writes must follow the order mode, count,
 * data, Finish, because Interleave reads the array the writer fills.
 */
using System.Text;
using Lattice.QR;
using ZXing;

namespace Lattice.Tests.QR;

public class QRCodeGeneratorTests
{
    private readonly QRCodeGenerator _generator = new();

    [Theory]
    [InlineData("0123456789", EncodingMode.Numeric)]
    [InlineData("HTTPS://EXAMPLE.COM/A-B_", EncodingMode.Byte)] // '_' is outside the 45 characters
    [InlineData("HTTPS://EXAMPLE.COM/DL?ID=7", EncodingMode.Byte)] // so are '?' and '='
    [InlineData("HTTP://EXAMPLE.COM/DOWNLOAD/GRAINFALL $5 +10% *", EncodingMode.Alphanumeric)]
    [InlineData("https://example.com/download", EncodingMode.Byte)]
    [InlineData("12 34", EncodingMode.Alphanumeric)]
    [InlineData("", EncodingMode.Numeric)]
    [InlineData("二维码", EncodingMode.Byte)]
    public void The_first_mode_holding_every_character_is_chosen(string text, EncodingMode mode)
    {
        // Digits also fit the alphanumeric and byte modes, so the order of the tries decides:
        // numeric, alphanumeric, byte. One space moves "12 34" to alphanumeric, and the empty text
        // is numeric because no character rules that out.
        Assert.Equal(mode, _generator.CreateQrCode(text, ECCLevel.L).Mode);
    }

    [Theory]
    [InlineData("café crème", "ISO-8859-1")]
    [InlineData("ÿ 0xFF is still Latin-1", "ISO-8859-1")]
    [InlineData("扫码下载 Grainfall", "UTF-8")]
    [InlineData("€ is not Latin-1", "UTF-8")]
    public void Byte_mode_writes_latin1_when_it_round_trips_else_utf8_without_eci(string text, string charset)
    {
        // The expected bytes come from .NET's own encoder, so a wrong charset choice shows up even
        // where the decoded text happens to look right.
        var expected = Encoding.GetEncoding(charset).GetBytes(text);
        var code = _generator.CreateQrCode(text, ECCLevel.M, false);

        // The symbol carries no charset marker, so the decoder is told which one to use; otherwise
        // it would have to guess from the bytes.
        var result = ZXingOracle.Decode(code.GetGraphic(2), pure: true, charset);

        Assert.NotNull(result);
        Assert.Equal(expected, ZXingOracle.ByteSegments(result));
        Assert.Equal(text, result.Text);
        // "]Q1": QR Code model 2 without an ECI designator.
        Assert.Equal("]Q1", result.ResultMetadata[ResultMetadataType.SYMBOLOGY_IDENTIFIER]);
    }

    [Fact]
    public void A_byte_order_mark_is_written_only_when_asked_for_and_only_before_utf8()
    {
        var withBom = _generator.CreateQrCode("二维码", ECCLevel.L, utf8BOM: true);
        // Plain ASCII is written as Latin-1, so the request for a mark has no effect here.
        var latin = _generator.CreateQrCode("abc", ECCLevel.L, utf8BOM: true);

        Assert.Equal([0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("二维码")],
            ZXingOracle.ByteSegments(ZXingOracle.Decode(withBom.GetGraphic(2), pure: true)!));
        Assert.Equal("abc"u8.ToArray(), ZXingOracle.ByteSegments(ZXingOracle.Decode(latin.GetGraphic(2), pure: true)!));
    }

    [Theory]
    [InlineData(EncodingMode.Numeric, ECCLevel.L, 7089)]
    [InlineData(EncodingMode.Alphanumeric, ECCLevel.L, 4296)]
    [InlineData(EncodingMode.Byte, ECCLevel.L, 2953)]
    [InlineData(EncodingMode.Byte, ECCLevel.H, 1273)]
    public void Version_40_holds_the_standards_capacity_and_one_more_fails_clearly(EncodingMode mode, ECCLevel level, int capacity)
    {
        // Each unit belongs to its mode but to no denser one: "Q" is not a digit, and lower-case
        // "q" is outside the alphanumeric set.
        var unit = mode switch { EncodingMode.Numeric => "7", EncodingMode.Alphanumeric => "Q", _ => "q" };

        // For byte mode at level L, version 40 has 2956 data codewords, or 23648 bits. Less 4 mode
        // bits and 16 count bits, 23628 remain, which hold 2953 whole bytes.
        Assert.Equal(40, _generator.CreateQrCode(string.Concat(Enumerable.Repeat(unit, capacity)), level).Version);

        // The message must state the limit for this mode and level, so the same number serves as
        // capacity and as expected text.
        var error = Assert.Throws<ArgumentException>(
            () => _generator.CreateQrCode(string.Concat(Enumerable.Repeat(unit, capacity + 1)), level));
        Assert.Contains("too long", error.Message, StringComparison.Ordinal);
        Assert.Contains($"at most {capacity}", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_text_too_long_for_version_40_draws_nothing()
    {
        // One byte above the 2953 that version 40 holds at level L, so the error has to pass
        // through EncodeString instead of giving a texture.
        var text = new string('x', 2954);

        Assert.Throws<ArgumentException>(() => QRGenerator.EncodeString(text));
    }

    [Theory]
    // Small capacities of the standard's table (Table 7): version 1 at each level, byte mode.
    [InlineData(ECCLevel.L, 17)]
    [InlineData(ECCLevel.M, 14)]
    [InlineData(ECCLevel.Q, 11)]
    [InlineData(ECCLevel.H, 7)]
    public void The_smallest_version_holding_the_text_is_chosen(ECCLevel level, int version1Bytes)
    {
        // Version 1-L has 19 data codewords, or 152 bits; less 4 mode bits and 8 count bits, 140
        // remain, enough for 17 bytes. The 18th forces version 2.
        Assert.Equal(1, _generator.CreateQrCode(new string('a', version1Bytes), level).Version);
        Assert.Equal(2, _generator.CreateQrCode(new string('a', version1Bytes + 1), level).Version);
    }

    [Fact]
    public void Symbols_agree_with_an_independent_encoder_given_the_same_mask()
    {
        // The fixed seed repeats the same texts on each run, so a failure can be reproduced.
        var random = new Random(18004);
        foreach (var level in Enum.GetValues<ECCLevel>())
        {
            // The lengths reach both widths of the byte-mode count field: 8 bits up to version 9,
            // 16 bits from version 10.
            foreach (var length in new[] { 1, 30, 100, 400, 1000 })
            {
                // Lower-case letters keep the text in byte mode, which the hand-written header
                // below assumes.
                var text = new string(Enumerable.Range(0, length).Select(_ => (char)random.Next('a', 'z' + 1)).ToArray());
                var peer = ZXingOracle.Encode(text, ZXingOracle.Level(level), utf8: false);
                var ours = _generator.CreateQrCode(text, level);
                Assert.Equal(peer.Version.VersionNumber, ours.Version);

                var layout = BlockLayout.For(ours.Version, level);
                // Sized to the data codewords exactly, since Finish fills what the text leaves
                // over and Interleave expects full blocks.
                var data = new byte[layout.DataCodewords];
                var bits = new BitWriter(data);
                bits.Write((int)EncodingMode.Byte, 4);
                bits.Write(length, QRTables.CountBits(ours.Version, EncodingMode.Byte));
                bits.WriteBytes(Encoding.Latin1.GetBytes(text));
                bits.Finish();
                // The peer's mask is imposed so that the comparison covers codewords and placement
                // only; a different mask choice would flip modules all over the symbol.
                var sameMask = QRMatrix.Build(ours.Version, level, QRCodeGenerator.Interleave(data, layout), peer.MaskPattern, out _, out _);

                QRAssert.SameModules(peer.Matrix, sameMask);
            }
        }
    }

    [Fact]
    public void The_chosen_mask_has_the_lowest_penalty_earliest_first()
    {
        // This text has 39 characters, the count written by hand below; the two must change
        // together.
        var code = _generator.CreateQrCode("https://example.com/promo?id=1234567890", ECCLevel.Q);
        var layout = BlockLayout.For(code.Version, ECCLevel.Q);
        var data = new byte[layout.DataCodewords];
        var bits = new BitWriter(data);
        bits.Write((int)EncodingMode.Byte, 4);
        bits.Write(39, QRTables.CountBits(code.Version, EncodingMode.Byte));
        bits.WriteBytes(Encoding.Latin1.GetBytes("https://example.com/promo?id=1234567890"));
        bits.Finish();

        // A mask of -1 lets Build choose, and the penalties it reports are what the choice is
        // checked against.
        QRMatrix.Build(code.Version, ECCLevel.Q, QRCodeGenerator.Interleave(data, layout), -1, out var mask, out var penalties);

        Assert.Equal(code.MaskPattern, mask);
        // IndexOf returns the first position of the minimum, so a tie must go to the lower mask
        // number.
        Assert.Equal(Array.IndexOf(penalties, penalties.Min()), mask);
    }

    [Fact]
    public void Penalty_counts_each_rule_of_the_standard()
    {
        // 21 × 21 all light: rule 1 per row and column 3 + 16, rule 2 for 20 × 20 blocks, rule 4 ten steps of 5 %.
        var light = new byte[21 * 21];
        // That is 798 + 1200 + 100 = 2098 points; each of the 42 lines is one run of 21, worth 3 +
        // 21 - 5 = 19.
        Assert.Equal(42 * 19 + 400 * 3 + 100, QRMatrix.Penalty(light, 21));

        // Checkerboard: no runs, no blocks, exactly half dark… apart from the odd side: 221 of 441 dark.
        var board = new byte[21 * 21];
        // Row plus column decides the colour, with the top left module dark. 221 of 441 is about
        // 50.1 %, less than one 5 % step from half, so rule 4 adds nothing.
        for (var i = 0; i < board.Length; i++)
            board[i] = (byte)((i / 21 + i % 21) % 2 == 0 ? 1 : 0);
        Assert.Equal(0, QRMatrix.Penalty(board, 21));

    }

    [Theory]
    // Rule 1 (runs of 5 or more: 3 + run - 5) and rule 3 (1011101 with four light modules before or after,
    // outside the symbol counting as light) along one line of 21 modules.
    [InlineData("000010111010000000000", 8 + 40)]
    [InlineData("101110100000000000000", 12 + 40)]
    [InlineData("000000000000001011101", 12 + 40)]
    [InlineData("100010111010000111111", 40 + 4)]
    [InlineData("100010111010001000101", 0)]
    [InlineData("111111111111111111111", 19)]
    [InlineData("101110110111010000001", 40 + 40 + 4)]
    public void Rules_one_and_three_along_a_line(string modules, int penalty)
    {
        // In the first case the pattern has light on both sides but scores 40 once, and the ten
        // light modules after it add 3 + 10 - 5 = 8. In the last case two patterns stand side by
        // side, each with light on its outer side only, so both score.
        var line = modules.Select(c => (byte)(c - '0')).ToArray();

        Assert.Equal(penalty, QRMatrix.LinePenalty(line));
    }
}
