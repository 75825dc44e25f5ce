using System.Text;
using Lattice.QR;
using ZXing.QrCode.Internal;
using ZXVersion = ZXing.QrCode.Internal.Version;

namespace Lattice.Tests.QR;

/// <summary>
/// Every version at every level, for each kind of text, filled to the version's capacity (worked out from
/// the independent decoder's own tables), must be decoded back by that decoder.
/// </summary>
public class QRRoundTripTests
{
    private const string Alphanumeric = "0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZ $%*+-./:";

    public enum TextKind
    {
        Numeric,
        Alphanumeric,
        Latin1,
        Utf8,
    }

    public static TheoryData<int> Versions => new(Enumerable.Range(1, 40));

    [Theory]
    [MemberData(nameof(Versions))]
    public void Full_symbols_of_every_level_and_text_kind_decode_back(int version)
    {
        var generator = new QRCodeGenerator();
        var random = new Random(version);
        foreach (var level in Enum.GetValues<ECCLevel>())
        {
            foreach (var kind in Enum.GetValues<TextKind>())
            {
                var capacity = Capacity(version, level, kind);
                var text = MakeText(kind, capacity, random);
                var context = $"version {version}-{level}, {kind}, {capacity} units";

                var code = generator.CreateQrCode(text, level);
                Assert.True(version == code.Version, $"{context}: got version {code.Version}");
                Assert.Equal(kind switch
                {
                    TextKind.Numeric => EncodingMode.Numeric,
                    TextKind.Alphanumeric => EncodingMode.Alphanumeric,
                    _ => EncodingMode.Byte,
                }, code.Mode);

                var charset = kind == TextKind.Utf8 ? "UTF-8" : "ISO-8859-1";
                var result = ZXingOracle.Decode(code.GetGraphic(1), pure: true, charset);
                Assert.True(result != null, $"{context}: not decoded");
                Assert.True(text == result.Text, $"{context}: decoded text differs");
                Assert.Equal(ZXingOracle.Level(level).ToString(), result.ResultMetadata[ZXing.ResultMetadataType.ERROR_CORRECTION_LEVEL]);

                // One unit more no longer fits this version.
                var longer = MakeText(kind, capacity + 1, random);
                if (version < 40)
                    Assert.Equal(version + 1, generator.CreateQrCode(longer, level).Version);
                else
                    Assert.Throws<ArgumentException>(() => generator.CreateQrCode(longer, level));
            }
        }
    }

    [Theory]
    [InlineData("https://example.com/", ECCLevel.L)]
    [InlineData("HTTPS://EXAMPLE.COM/PROMO/42", ECCLevel.H)]
    [InlineData("https://accounts.example.com/ucenter/user/reset_password.html?lang=zh-CN&from=tv&appid=0123456789ABCDEF", ECCLevel.L)]
    public void Rendered_textures_are_found_and_read_by_the_detector(string text, ECCLevel level)
    {
        var texture = QRGenerator.EncodeString(text, Engine.Core.Color.Black, Engine.Core.Color.White, level);

        var result = ZXingOracle.Decode(texture, pure: false);

        Assert.NotNull(result);
        Assert.Equal(text, result.Text);
    }

    /// <summary>The most characters (bytes for byte mode) of <paramref name="kind"/> the version holds.</summary>
    private static int Capacity(int version, ECCLevel level, TextKind kind)
    {
        var peer = ZXVersion.getVersionForNumber(version);
        var dataCodewords = peer.TotalCodewords - peer.getECBlocksForLevel(ZXingOracle.Level(level)).TotalECCodewords;
        var mode = kind switch { TextKind.Numeric => Mode.NUMERIC, TextKind.Alphanumeric => Mode.ALPHANUMERIC, _ => Mode.BYTE };
        var bits = dataCodewords * 8 - 4 - mode.getCharacterCountBits(peer);
        return kind switch
        {
            // 10 bits per 3 digits; a last 1 or 2 digits take 4 or 7.
            TextKind.Numeric => bits / 10 * 3 + (bits % 10 >= 7 ? 2 : bits % 10 >= 4 ? 1 : 0),
            // 11 bits per 2 characters; a last one takes 6.
            TextKind.Alphanumeric => bits / 11 * 2 + (bits % 11 >= 6 ? 1 : 0),
            _ => bits / 8,
        };
    }

    /// <summary>A text of exactly <paramref name="units"/> characters, or bytes in byte mode.</summary>
    private static string MakeText(TextKind kind, int units, Random random)
    {
        var text = new StringBuilder(units);
        switch (kind)
        {
            case TextKind.Numeric:
                while (text.Length < units)
                    text.Append((char)('0' + random.Next(10)));
                break;
            case TextKind.Alphanumeric:
                while (text.Length < units)
                    text.Append(Alphanumeric[random.Next(Alphanumeric.Length)]);
                break;
            case TextKind.Latin1:
                // A lower-case letter and a letter above 0x7F make it byte mode in ISO-8859-1.
                text.Append(units > 1 ? "é" : "a");
                while (text.Length < units)
                    text.Append(random.Next(3) == 0 ? (char)random.Next(0xA0, 0x100) : (char)random.Next(0x20, 0x7F));
                break;
            default:
                // Three-byte Chinese characters, topped up with one-byte letters to the exact byte count.
                const string Han = "扫码下载游戏沙粒落下账号密码找回";
                var bytes = 0;
                while (bytes + 3 <= units && (bytes == 0 || random.Next(4) != 0))
                {
                    text.Append(Han[random.Next(Han.Length)]);
                    bytes += 3;
                }
                while (bytes < units)
                {
                    text.Append((char)random.Next('a', 'z' + 1));
                    bytes++;
                }
                break;
        }
        return text.ToString();
    }
}
