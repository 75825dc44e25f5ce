using Engine;
using ZXing;
using ZXing.Common;
using ZXing.QrCode;
using ZXing.QrCode.Internal;

namespace Lattice.Tests.QR;

/// <summary>ZXing.Net as the independent decoder (and, for comparisons, encoder) of QR symbols.</summary>
internal static class ZXingOracle
{
    /// <summary>Decodes a rendered texture; null when nothing is found.</summary>
    /// <param name="pure">The picture is exactly one symbol with its quiet zone (skips the detector search).</param>
    public static Result? Decode(Texture2D texture, bool pure, string? characterSet = null)
    {
        // ZXing reads the top row first; the texture stores the bottom row first.
        var stride = texture.Width * 4;
        var raw = texture.RawData;
        var topDown = new byte[raw.Length];
        for (var y = 0; y < texture.Height; y++)
            raw.Slice(y * stride, stride).CopyTo(topDown.AsSpan((texture.Height - 1 - y) * stride));

        var source = new RGBLuminanceSource(topDown, texture.Width, texture.Height, RGBLuminanceSource.BitmapFormat.RGBA32);
        var hints = new Dictionary<DecodeHintType, object>();
        if (pure)
            hints[DecodeHintType.PURE_BARCODE] = true;
        else
            hints[DecodeHintType.TRY_HARDER] = true;
        if (characterSet != null)
            hints[DecodeHintType.CHARACTER_SET] = characterSet;
        return new QRCodeReader().decode(new BinaryBitmap(new HybridBinarizer(source)), hints);
    }

    /// <summary>The bytes of all byte-mode segments of a decoded symbol.</summary>
    public static byte[] ByteSegments(Result result) =>
        result.ResultMetadata.TryGetValue(ResultMetadataType.BYTE_SEGMENTS, out var segments)
            ? ((IEnumerable<byte[]>)segments).SelectMany(s => s).ToArray()
            : [];

    /// <summary>ZXing's own symbol for <paramref name="text"/>: byte mode as UTF-8 without ECI when not ISO-8859-1.</summary>
    public static ZXing.QrCode.Internal.QRCode Encode(string text, ErrorCorrectionLevel level, bool utf8)
    {
        var hints = new Dictionary<EncodeHintType, object>();
        if (utf8)
        {
            hints[EncodeHintType.CHARACTER_SET] = "UTF-8";
            hints[EncodeHintType.DISABLE_ECI] = true;
        }
        // Without a character set ZXing writes ISO-8859-1 and no ECI; naming one would add an ECI designator.
        return Encoder.encode(text, level, hints);
    }

    public static ErrorCorrectionLevel Level(Lattice.QR.ECCLevel level) => level switch
    {
        Lattice.QR.ECCLevel.L => ErrorCorrectionLevel.L,
        Lattice.QR.ECCLevel.M => ErrorCorrectionLevel.M,
        Lattice.QR.ECCLevel.Q => ErrorCorrectionLevel.Q,
        _ => ErrorCorrectionLevel.H,
    };
}
