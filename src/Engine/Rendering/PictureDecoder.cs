using System.Runtime.InteropServices;
using StbImageSharp;

namespace Engine.Rendering;

/// <summary>
/// Turns PNG and JPEG files into textures. The one place that knows the decoding library; any thread.
/// </summary>
internal static class PictureDecoder
{
    /// <summary>
    /// The largest picture decoded: a header can claim any size, and 8192 × 8192 (256 MB of pixels) is already
    /// beyond every screen the game draws on.
    /// </summary>
    public const int MaxPixels = 1 << 26;

    // PNG: the signature 89 50 4E 47 0D 0A 1A 0A; JPEG: SOI marker FF D8 followed by a marker's FF.
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    private static ReadOnlySpan<byte> JpegSignature => [0xFF, 0xD8, 0xFF];

    /// <summary>Decodes <paramref name="data"/>; <paramref name="source"/> names the picture in errors.</summary>
    /// <exception cref="FormatException">Not a PNG or JPEG picture, damaged, or larger than <see cref="MaxPixels"/>.</exception>
    public static Texture2D Decode(byte[] data, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        var png = data.AsSpan().StartsWith(PngSignature);
        if (!png && !data.AsSpan().StartsWith(JpegSignature))
            throw new FormatException($"{source}: not a PNG or JPEG picture.");
        if ((png ? PictureStructure.CheckPng(data) : PictureStructure.CheckJpeg(data)) is { } fault)
            throw new FormatException($"{source}: the picture is damaged ({fault}).");

        ImageInfo? info;
        try
        {
            info = ImageInfo.FromStream(new PictureStream(data));
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw Damaged(source, ex);
        }

        if (info is not { Width: > 0, Height: > 0 } size)
            throw new FormatException($"{source}: the picture's header is damaged.");
        if ((long)size.Width * size.Height > MaxPixels)
            throw new FormatException($"{source}: {size.Width}×{size.Height} pixels is larger than a texture may be.");

        ImageResult image;
        try
        {
            image = ImageResult.FromStream(new PictureStream(data), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw Damaged(source, ex);
        }

        var rowBytes = image.Width * 4;
        if (image.Width != size.Width || image.Height != size.Height || image.Data == null || image.Data.Length < rowBytes * image.Height)
            throw new FormatException($"{source}: the picture's pixels are incomplete.");

        // Files store the top row first; textures keep the bottom row first.
        var texture = new Texture2D(image.Width, image.Height);
        var pixels = MemoryMarshal.AsBytes(texture.Pixels);
        for (var y = 0; y < image.Height; y++)
            image.Data.AsSpan((image.Height - 1 - y) * rowBytes, rowBytes).CopyTo(pixels.Slice(y * rowBytes, rowBytes));
        return texture;
    }

    private static FormatException Damaged(string source, Exception inner) =>
        new($"{source}: the picture is damaged ({inner.Message}).", inner);

    /// <summary>
    /// The file's bytes as the decoder reads them. NOTE: the decoder skips a segment by seeking past it and
    /// takes "at the end" to mean a position equal to the length, so a segment length pointing beyond the file,
    /// or below two, made it loop for ever. Here a seek never passes the end, and a backward skip (a length
    /// under two) goes to the end, so a damaged file ends in a decoding error.
    /// </summary>
    private sealed class PictureStream(byte[] data) : Stream
    {
        private long _position;

        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => false;

        public override long Length => data.Length;

        public override long Position
        {
            get => _position;
            set => _position = Math.Clamp(value, 0, data.Length);
        }

        public override int ReadByte() => _position < data.Length ? data[_position++] : -1;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            var n = (int)Math.Min(buffer.Length, data.Length - _position);
            data.AsSpan((int)_position, n).CopyTo(buffer);
            _position += n;
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin)
        {
            Position = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current when offset < 0 => data.Length,
                SeekOrigin.Current => _position + offset,
                _ => data.Length + offset,
            };
            return _position;
        }

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
