/*
 * Walks the chunks of a sound file and divides the size of its sample data by the byte rate, so no
 * audio is decoded. An unrecognised layout or an IOException yields 0 instead of reaching the
 * caller.
 */
using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>Reads the duration of a RIFF/WAVE file from its "fmt " and "data" chunks.</summary>
internal static class WavHeader
{
    public static float ReadLength(string filePath)
    {
        try
        {
            using var stream = File.OpenRead(filePath);
            Span<byte> head = stackalloc byte[12];
            if (stream.Read(head) != 12 || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
                return 0f;
            var byteRate = 0u;
            Span<byte> chunk = stackalloc byte[8];
            Span<byte> fmt = stackalloc byte[16];
            while (stream.Read(chunk) == 8)
            {
                var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
                if (chunk[..4].SequenceEqual("fmt "u8) && size >= 16)
                {
                    if (stream.Read(fmt) != 16)
                        return 0f;
                    byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
                    // Skips what is left of the chunk plus its pad byte, so the next read starts
                    // on a chunk header: size 18 skips 2 bytes, size 16 none.
                    stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
                }
                else if (chunk[..4].SequenceEqual("data"u8))
                {
                    // The rate is known only if "fmt " came before "data"; otherwise the result is
                    // 0. With 176400 bytes at 88200 per second it is 2.
                    return byteRate == 0 ? 0f : (float)size / byteRate;
                }
                else
                {
                    // Chunks are padded to an even size.
                    stream.Seek(size + (size & 1), SeekOrigin.Current);
                }
            }
        }
        catch (IOException)
        {
        }

        return 0f;
    }
}
