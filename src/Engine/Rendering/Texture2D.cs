using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A 32-bit RGBA picture without mipmap levels. Pixel rows are counted from the bottom (y = 0 is the
/// bottom row), so <see cref="Pixels"/> holds the bottom row first. Changes reach the GPU copy only on
/// <see cref="Apply"/>; headless runs keep the pixels in memory only. A renderer's GPU copy is freed when the
/// texture is collected, at once by <see cref="Release"/> or by the graphic that owned it. Main thread only.
/// </summary>
public sealed partial class Texture2D : IDeviceResource
{
    private readonly Color32[] _pixels;

    /// <exception cref="ArgumentOutOfRangeException">A side that is not positive, or a picture over 2^28 pixels.</exception>
    public Texture2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if ((long)width * height > 1 << 28)
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}×{height} pixels is too large for a texture.");
        Width = width;
        Height = height;
        _pixels = new Color32[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public string Name { get; set; } = "";

    /// <summary>How the picture is sampled when drawn at another size (read at each draw).</summary>
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Counts <see cref="Apply"/> calls; a renderer re-uploads when it differs from what it uploaded.</summary>
    public int Revision { get; private set; }

    /// <summary>All pixels, bottom row first, for bulk writes; call <see cref="Apply"/> afterwards.</summary>
    public Span<Color32> Pixels => _pixels;

    /// <summary>A renderer's copy of the picture (see <see cref="TextureCache"/>); null until first drawn.</summary>
    internal object? PlatformData { get; set; }

    object? IDeviceResource.PlatformData
    {
        get => PlatformData;
        set => PlatformData = value;
    }

    /// <summary>The pixels as R, G, B, A bytes, bottom row first.</summary>
    public ReadOnlySpan<byte> RawData => MemoryMarshal.AsBytes(_pixels.AsSpan());

    /// <exception cref="ArgumentOutOfRangeException">A coordinate outside the picture.</exception>
    public Color32 GetPixel(int x, int y) => _pixels[Index(x, y)];

    public void SetPixel(int x, int y, Color32 color) => _pixels[Index(x, y)] = color;

    /// <summary>A copy of all pixels, bottom row first.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <exception cref="ArgumentException">Not exactly Width × Height pixels.</exception>
    public void SetPixels32(ReadOnlySpan<Color32> pixels)
    {
        if (pixels.Length != _pixels.Length)
            throw new ArgumentException($"Expected {_pixels.Length} pixels, got {pixels.Length}.", nameof(pixels));
        pixels.CopyTo(_pixels);
    }

    /// <summary>
    /// Frees the picture's GPU copy now instead of when the texture is collected (a large picture that will not be
    /// drawn again). The pixels stay; drawing the texture again uploads it anew. Does nothing when it was never drawn.
    /// </summary>
    public void Release()
    {
        if (PlatformData is ITextureCopy copy)
            copy.Release(this);
    }

    /// <summary>Marks the pixels as final for drawing (the windowed renderer uploads them).</summary>
    public void Apply() => Revision++;

    /// <summary>The picture as a PNG file (8-bit RGBA, top row first as PNG requires).</summary>
    public byte[] EncodeToPNG() => PngWriter.Encode(Width, Height, RawData);

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside {Width}×{Height}.");
        return y * Width + x;
    }
}
