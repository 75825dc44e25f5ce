using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Checks the framing of a PNG or JPEG file before it reaches the decoder: every chunk or segment lies inside
/// the file, PNG chunks pass their CRC, and the file closes properly. NOTE: the decoding library spins for ever
/// on some truncated or mis-framed files instead of failing, so a picture is decoded only once its framing holds.
/// </summary>
internal static class PictureStructure
{
    /// <summary>Null when the PNG's chunks are whole, CRC-correct and end with IEND; else what is wrong.</summary>
    public static string? CheckPng(ReadOnlySpan<byte> data)
    {
        // Chunks follow the 8-byte signature: length (4), type (4), data, CRC (4) over type and data (PNG 5.3).
        var at = 8;
        var first = true;
        while (true)
        {
            if (data.Length - at < 12)
                return "the file ends inside a chunk";
            var length = BinaryPrimitives.ReadUInt32BigEndian(data[at..]);
            if (length > int.MaxValue || data.Length - at - 12 < length)
                return "a chunk runs past the end of the file";
            var typeAndData = data.Slice(at + 4, 4 + (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(data[(at + 8 + (int)length)..]);
            if ((PngWriter.Crc(0xFFFFFFFFu, typeAndData) ^ 0xFFFFFFFFu) != stored)
                return $"the CRC of chunk '{System.Text.Encoding.ASCII.GetString(typeAndData[..4])}' does not match";
            if (first && !typeAndData.StartsWith("IHDR"u8))
                return "the first chunk is not IHDR";
            if (typeAndData.StartsWith("IEND"u8))
                return null;
            first = false;
            at += 12 + (int)length;
        }
    }

    /// <summary>Null when the JPEG's marker segments lie inside the file and an end-of-image marker closes it; else what is wrong.</summary>
    public static string? CheckJpeg(ReadOnlySpan<byte> data)
    {
        // After SOI (FF D8): segments FF xx with a 2-byte length that counts itself (ITU-T T.81, B.1.1); after
        // each SOS, entropy-coded bytes where FF 00 is a stuffed FF and FF D0-D7 are restarts, up to the next marker.
        var at = 2;
        var sawScan = false;
        while (true)
        {
            if (at >= data.Length)
                return "the file ends before its end-of-image marker";
            if (data[at] != 0xFF)
                return "a segment does not start with a marker";
            while (at < data.Length && data[at] == 0xFF)
                at++;
            if (at >= data.Length)
                return "the file ends inside a marker";
            var marker = data[at++];
            if (marker == 0xD9)
                return sawScan ? null : "the picture ends before any scan";
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
                continue;
            if (data.Length - at < 2)
                return "the file ends inside a segment";
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            if (length < 2 || data.Length - at < length)
                return $"segment FF{marker:X2} runs past the end of the file";
            at += length;
            if (marker != 0xDA)
                continue;
            sawScan = true;
            while (true)
            {
                if (data.Length - at < 2)
                    return "the file ends inside a scan";
                if (data[at] == 0xFF && data[at + 1] != 0x00 && data[at + 1] is not (>= 0xD0 and <= 0xD7) and not 0xFF)
                    break;
                at++;
            }
        }
    }
}
