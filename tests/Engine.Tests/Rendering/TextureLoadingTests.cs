/*
 * Exercises the way from picture bytes to Texture2D: directly through LoadImage, by resource path
 * through Resources.Load, and out of a zip through ResourceBundle. Gradient and the embedded JPEG
 * supply good pictures, and the failure tests cut or alter such bytes and expect a
 * FormatException. PNG input comes from EncodeToPNG, so the PNG checks cover encoder and decoder
 * together, while the JPEG is independent of the encoder. WriteResource has to place a file before
 * the load that looks for it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Testing;

namespace Engine.Tests.Rendering;

public sealed class TextureLoadingTests : IDisposable
{
    // 16 × 16 baseline JPEG, quadrants red (top left), lime, blue, white, 4:4:4 at quality 95 (ImageMagick).
    private const string QuadrantsJpeg =
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAIBAQEBAQIBAQECAgICAgQDAgICAgUEBAMEBgUGBgYFBgYGBwkIBgcJBwYGCAsICQoKCgoKBggLDAsKDAkKCgr/" +
        "2wBDAQICAgICAgUDAwUKBwYHCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgoKCgr/wAARCAAQABADAREAAhEBAxEB/8QA" +
        "FgABAQEAAAAAAAAAAAAAAAAACQgK/8QAFBABAAAAAAAAAAAAAAAAAAAAAP/EABcBAAMBAAAAAAAAAAAAAAAAAAgJCgf/xAAUEQEAAAAAAAAAAAAAAAAAAAAA" +
        "/9oADAMBAAIRAxEAPwCLwpn+EoC2hXA2tMNYbiCA2qP/2Q==";

    private readonly TempAssetsFolder _assets = new();

    public void Dispose() => _assets.Dispose();

    private static Texture2D Gradient(int width, int height)
    {
        var texture = new Texture2D(width, height);
        for (var y = 0; y < height; y++)
        {
            // Each channel depends on the position in its own way, so mirrored rows or swapped
            // channels show up: (4, 2) gives 160, 100, 4 ^ 2 = 6 and 255 - 6 = 249. In wider
            // pictures the casts keep the low eight bits: 11 * 40 = 440 becomes 184.
            for (var x = 0; x < width; x++)
                texture.SetPixel(x, y, new Color32((byte)(x * 40), (byte)(y * 50), (byte)(x ^ y), (byte)(255 - x - y)));
        }

        return texture;
    }

    [Fact]
    public void A_png_decodes_to_the_same_pixels_with_the_bottom_row_first()
    {
        var original = Gradient(5, 3);

        var loaded = Texture2D.LoadImage(original.EncodeToPNG());

        Assert.Equal((5, 3), (loaded.Width, loaded.Height));
        Assert.Equal(original.GetPixels32(), loaded.GetPixels32());
    }

    [Fact]
    public void A_jpeg_decodes_with_its_top_left_quadrant_at_the_top_left()
    {
        var texture = Texture2D.LoadImage(Convert.FromBase64String(QuadrantsJpeg));

        Assert.Equal((16, 16), (texture.Width, texture.Height));
        // Texture y counts up from the bottom, so y = 12 is picture row 15 - 12 = 3, in the upper
        // half.
        AssertNear(new Color32(255, 0, 0), texture.GetPixel(3, 12));
        AssertNear(new Color32(0, 255, 0), texture.GetPixel(12, 12));
        AssertNear(new Color32(0, 0, 255), texture.GetPixel(3, 3));
        AssertNear(new Color32(255, 255, 255), texture.GetPixel(12, 3));
    }

    public static TheoryData<string, byte[]> DamagedPictures()
    {
        var png = Gradient(4, 4).EncodeToPNG();
        var jpeg = Convert.FromBase64String(QuadrantsJpeg);
        var huge = (byte[])png.Clone();
        // The width sits at byte 16, after the signature and the first chunk's length and type;
        // the height follows at 20. At 4 bytes per pixel the claimed size would take 40 GB.
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(16), 100_000);
        BinaryPrimitives.WriteInt32BigEndian(huge.AsSpan(20), 100_000);
        var zeroWide = (byte[])png.Clone();
        BinaryPrimitives.WriteInt32BigEndian(zeroWide.AsSpan(16), 0);
        // The 20-byte cut ends right after the width. Dropping the last 20 bytes removes the
        // 12-byte IEND chunk, the 4-byte CRC of the pixel data and the last 4 bytes of that data.
        return new()
        {
            { "empty", [] },
            { "text", "hello, world"u8.ToArray() },
            { "a png signature alone", png[..8] },
            { "a png cut inside its header", png[..20] },
            { "a png cut inside its pixels", png[..(png.Length - 20)] },
            { "a png claiming 100000 × 100000 pixels", huge },
            { "a png zero pixels wide", zeroWide },
            { "a jpeg cut after its tables", jpeg[..200] },
            { "a bmp", [(byte)'B', (byte)'M', 0, 0, 0, 0, 0, 0, 0, 0, 54, 0, 0, 0] },
        };
    }

    [Theory]
    [MemberData(nameof(DamagedPictures))]
    public void A_damaged_picture_is_a_format_error(string what, byte[] bytes)
    {
        var error = Assert.Throws<FormatException>(() => Texture2D.LoadImage(bytes));
        Assert.False(string.IsNullOrWhiteSpace(error.Message), what);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Flipped_bytes_give_a_picture_or_a_format_error_and_nothing_else(bool jpeg)
    {
        var good = jpeg ? Convert.FromBase64String(QuadrantsJpeg) : Gradient(12, 9).EncodeToPNG();
        var random = new Random(jpeg ? 31 : 17);
        for (var round = 0; round < 300; round++)
        {
            var bytes = (byte[])good.Clone();
            // The upper bound is exclusive, so one to three flips are made; two may hit the same
            // bit and cancel out, which leaves a good picture.
            for (var k = random.Next(1, 4); k > 0; k--)
                bytes[random.Next(bytes.Length)] ^= (byte)(1 << random.Next(8));
            // An exception of another type escapes the catch and fails the test. Decoded pixels
            // are not compared, since a flip can change them.
            try
            {
                var texture = Texture2D.LoadImage(bytes);
                Assert.True(texture.Width > 0 && texture.Height > 0);
            }
            catch (FormatException)
            {
            }
        }
    }

    [Theory]
    [InlineData("png")]
    [InlineData("jpg")]
    public void Resources_load_shipped_pictures_by_path_without_extension(string extension)
    {
        var bytes = extension == "png" ? Gradient(5, 3).EncodeToPNG() : Convert.FromBase64String(QuadrantsJpeg);
        WriteResource($"Pictures/Logo.{extension}", bytes);

        var texture = Resources.Load<Texture2D>("Pictures/Logo");

        Assert.NotNull(texture);
        Assert.Equal("Logo", texture.Name);
        Assert.Equal(extension == "png" ? 5 : 16, texture.Width);
        Assert.Equal("Pictures/Logo", Resources.PathOf(texture));
        Assert.Null(Resources.Load<Texture2D>("Pictures/Missing"));
    }

    [Fact]
    public void A_damaged_shipped_picture_is_a_format_error_naming_its_file()
    {
        // These 30 bytes are the signature (8), the chunk length and type (8), the header data
        // (13) and one CRC byte, so the file ends inside its first chunk.
        WriteResource("Pictures/Broken.png", Gradient(4, 4).EncodeToPNG()[..30]);

        var error = Assert.Throws<FormatException>(() => Resources.Load<Texture2D>("Pictures/Broken"));

        Assert.Contains("Broken.png", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_bundle_holds_pictures_like_the_resources_folder()
    {
        using var buffer = new MemoryStream();
        // ZipArchive writes its central directory on disposal, so this block has to end before the
        // buffer is read; leaveOpen keeps the buffer usable.
        using (var zip = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            using var stream = zip.CreateEntry("Icons/Star.png").Open();
            stream.Write(Gradient(3, 2).EncodeToPNG());
        }

        var bundle = ResourceBundle.LoadFromMemory(buffer.ToArray())!;
        try
        {
            // The entry sits in Icons/, yet its bare file name without extension finds it.
            var texture = bundle.LoadAsset<Texture2D>("Star");
            Assert.NotNull(texture);
            Assert.Equal(Gradient(3, 2).GetPixels32(), texture.GetPixels32());
        }
        finally
        {
            bundle.Unload(false);
        }
    }

    private void WriteResource(string relative, byte[] bytes)
    {
        var full = Path.Combine(_assets.Path, "Resources", relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    private static void AssertNear(Color32 expected, Color32 actual)
    {
        // JPEG is lossy, so a channel may be off by up to 24: an expected 255 passes from 231 up.
        // Alpha is not compared.
        const int tolerance = 24;
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance,
            $"expected about {expected}, got {actual}");
    }
}
