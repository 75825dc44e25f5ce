using System.Diagnostics;
using System.Text;

namespace Lattice.QR;

/// <summary>
/// Encodes texts as QR Code model 2 symbols (ISO/IEC 18004): versions 1 to 40, levels L to H, numeric,
/// alphanumeric or byte mode, whichever is the first to hold every character.
/// </summary>
/// <remarks>Stateless; one instance may encode any number of texts, from any thread.</remarks>
public sealed partial class QRCodeGenerator
{
    /// <summary>
    /// Encodes <paramref name="plainText"/> in the smallest version that holds it at <paramref name="eccLevel"/>.
    /// </summary>
    /// <param name="utf8BOM">Prefix UTF-8 byte data with a byte-order mark (some old readers look for one).</param>
    /// <exception cref="ArgumentException">The text does not fit version 40 at this level.</exception>
    public QRCode CreateQrCode(string plainText, ECCLevel eccLevel, bool utf8BOM = false)
    {
        ArgumentNullException.ThrowIfNull(plainText);
        if ((uint)eccLevel > (uint)ECCLevel.H)
            throw new ArgumentOutOfRangeException(nameof(eccLevel), eccLevel, "Not an error-correction level.");

        var mode = ChooseMode(plainText);
        var payload = mode == EncodingMode.Byte ? ByteData(plainText, utf8BOM) : null;
        var count = payload?.Length ?? plainText.Length;
        var version = ChooseVersion(mode, count, eccLevel);
        if (version == 0)
            throw new ArgumentException(TooLongMessage(mode, count, eccLevel), nameof(plainText));
        var layout = BlockLayout.For(version, eccLevel);

        var data = new byte[layout.DataCodewords];
        var bits = new BitWriter(data);
        bits.Write((int)mode, 4);
        bits.Write(count, QRTables.CountBits(version, mode));
        switch (mode)
        {
            case EncodingMode.Numeric:
                WriteNumeric(ref bits, plainText);
                break;
            case EncodingMode.Alphanumeric:
                WriteAlphanumeric(ref bits, plainText);
                break;
            default:
                bits.WriteBytes(payload!);
                break;
        }
        bits.Finish();

        var codewords = Interleave(data, layout);
        var modules = QRMatrix.Build(version, eccLevel, codewords, out var mask);
        return new QRCode(version, eccLevel, mode, mask, modules);
    }

    /// <summary>Numeric if all digits, else alphanumeric if all in the 45-character set, else byte.</summary>
    internal static EncodingMode ChooseMode(string text)
    {
        var mode = EncodingMode.Numeric;
        foreach (var c in text)
        {
            if (c is >= '0' and <= '9')
                continue;
            if (c >= 128 || QRTables.AlphanumericValue[c] < 0)
                return EncodingMode.Byte;
            mode = EncodingMode.Alphanumeric;
        }
        return mode;
    }

    /// <summary>ISO-8859-1 bytes when every character has one, else UTF-8 (no ECI designator is written).</summary>
    internal static byte[] ByteData(string text, bool utf8BOM)
    {
        // ISO-8859-1 maps U+0000..U+00FF one to one, so it round-trips exactly when nothing is above U+00FF.
        if (!text.AsSpan().ContainsAnyExceptInRange('\0', '\u00FF'))
            return Encoding.Latin1.GetBytes(text);
        var utf8 = Encoding.UTF8.GetBytes(text);
        return utf8BOM ? [0xEF, 0xBB, 0xBF, .. utf8] : utf8;
    }

    /// <summary>Data bits that <paramref name="count"/> characters take in <paramref name="mode"/>, without header.</summary>
    internal static int PayloadBits(EncodingMode mode, int count) => mode switch
    {
        // 10 bits per 3 digits, 4 or 7 for a remaining 1 or 2.
        EncodingMode.Numeric => count / 3 * 10 + (count % 3) switch { 1 => 4, 2 => 7, _ => 0 },
        // 11 bits per 2 characters, 6 for a remaining one.
        EncodingMode.Alphanumeric => count / 2 * 11 + count % 2 * 6,
        _ => count * 8,
    };

    /// <summary>The smallest version whose data capacity holds the text, or 0 when none does.</summary>
    internal static int ChooseVersion(EncodingMode mode, int count, ECCLevel level)
    {
        var payload = PayloadBits(mode, count);
        for (var version = QRTables.MinVersion; version <= QRTables.MaxVersion; version++)
        {
            var countBits = QRTables.CountBits(version, mode);
            if (4 + countBits + payload <= BlockLayout.For(version, level).DataCodewords * 8)
            {
                Debug.Assert(count < 1 << countBits);
                return version;
            }
        }
        return 0;
    }

    private static string TooLongMessage(EncodingMode mode, int count, ECCLevel level)
    {
        var capacity = 0;
        var bits = BlockLayout.For(QRTables.MaxVersion, level).DataCodewords * 8 - 4 - QRTables.CountBits(QRTables.MaxVersion, mode);
        while (PayloadBits(mode, capacity + 1) <= bits)
            capacity++;
        var unit = mode == EncodingMode.Byte ? "bytes" : "characters";
        return $"Text too long for a QR code: {count} {unit} in {mode} mode, but version 40 at level {level} holds at most {capacity}.";
    }

    private static void WriteNumeric(ref BitWriter bits, string text)
    {
        var i = 0;
        for (; i + 3 <= text.Length; i += 3)
            bits.Write((text[i] - '0') * 100 + (text[i + 1] - '0') * 10 + (text[i + 2] - '0'), 10);
        if (text.Length - i == 2)
            bits.Write((text[i] - '0') * 10 + (text[i + 1] - '0'), 7);
        else if (text.Length - i == 1)
            bits.Write(text[i] - '0', 4);
    }

    private static void WriteAlphanumeric(ref BitWriter bits, string text)
    {
        var values = QRTables.AlphanumericValue;
        var i = 0;
        for (; i + 2 <= text.Length; i += 2)
            bits.Write(values[text[i]] * 45 + values[text[i + 1]], 11);
        if (i < text.Length)
            bits.Write(values[text[i]], 6);
    }
}
