/*
 * Pins down the pixel layout of Texture2D, its revision counter and the PNG bytes it encodes.
 * Pixels are stored row by row from the bottom, while PNG puts the top row first, so the encoder
 * test compares rows in reverse order. That test takes the PNG apart without the engine's own
 * loader: ReadChunks splits it and checks each checksum through BitwiseCrc32, and ZLibStream
 * inflates the pixel rows.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine.Tests.Rendering;

public class Texture2DTests
{
    [Fact]
    public void Pixels_are_addressed_from_the_bottom_left()
    {
        var texture = new Texture2D(3, 2);
        texture.SetPixel(0, 0, new Color32(1, 2, 3));
        texture.SetPixel(2, 1, Color.Red);

        Assert.Equal(new Color32(1, 2, 3), texture.Pixels[0]);
        // The index is y * width + x, so (2, 1) in a texture 3 wide lands at 1 * 3 + 2 = 5.
        Assert.Equal(new Color32(255, 0, 0), texture.Pixels[5]);
        Assert.Equal(new Color32(255, 0, 0), texture.GetPixel(2, 1));
        Assert.Equal(new byte[] { 1, 2, 3, 255 }, texture.RawData[..4].ToArray());
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.GetPixel(3, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => texture.SetPixel(0, -1, default));
    }

    [Fact]
    public void Apply_counts_revisions_and_pixel_copies_are_independent()
    {
        var texture = new Texture2D(2, 2);
        var copy = texture.GetPixels32();
        copy[0] = Color.White;

        texture.Apply();
        texture.Apply();

        Assert.Equal(2, texture.Revision);
        // GetPixels32 handed out a copy, so the white in copy[0] must not show before SetPixels32
        // stores it.
        Assert.Equal(default, texture.GetPixel(0, 0));
        Assert.Throws<ArgumentException>(() => texture.SetPixels32(new Color32[3]));
        texture.SetPixels32(copy);
        Assert.Equal(new Color32(255, 255, 255), texture.GetPixel(0, 0));
    }

    [Fact]
    public void EncodeToPNG_writes_a_valid_rgba_png_with_the_top_row_first()
    {
        var texture = new Texture2D(5, 3);
        var random = new Random(15948);
        for (var y = 0; y < 3; y++)
        {
            for (var x = 0; x < 5; x++)
                texture.SetPixel(x, y, new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        }

        var png = texture.EncodeToPNG();

        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, png[..8]);
        var chunks = ReadChunks(png);
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal(5, BinaryPrimitives.ReadInt32BigEndian(header));
        Assert.Equal(3, BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4)));
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);

        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(new MemoryStream(chunks[1].Data), CompressionMode.Decompress))
            zlib.CopyTo(inflated);
        var rows = inflated.ToArray();
        // One filter byte plus 5 pixels of 4 bytes make 21 per row, 63 in all.
        Assert.Equal(3 * (1 + 5 * 4), rows.Length);
        for (var row = 0; row < 3; row++)
        {
            Assert.Equal(0, rows[row * 21]); // filter: none
            // PNG row 0 is y = 2, whose pixels sit at bytes 40 to 59 of RawData.
            var y = 2 - row;
            Assert.Equal(texture.RawData.Slice(y * 20, 20).ToArray(), rows.AsSpan(row * 21 + 1, 20).ToArray());
        }
    }

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // Starts at 8 to skip the signature. Length, type and CRC take 4 bytes each, hence the
        // step of 12 + length.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, length).ToArray();
            var crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            // The CRC covers type and data but not the length field.
            Assert.Equal(BitwiseCrc32(png.AsSpan(at + 4, length + 4)), crc);
            chunks.Add((type, data));
            at += 12 + length;
        }
        return chunks;
    }

    // CRC-32 computed bit by bit, independently of the encoder's table.
    private static uint BitwiseCrc32(ReadOnlySpan<byte> bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            // 0u - (crc & 1) is all ones when the low bit is set and zero otherwise, so the
            // polynomial is applied only for a set bit.
            for (var k = 0; k < 8; k++)
                crc = (crc >> 1) ^ (0xEDB88320u & (0u - (crc & 1)));
        }
        return ~crc;
    }
}
