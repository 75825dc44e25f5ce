using BenchmarkDotNet.Attributes;
using Engine;

namespace Grainfall.Bench.Rendering;

/// <summary>
/// The texture paths: a drawn texture checked against its GPU copy each frame (unchanged, and after an Apply,
/// with a device that copies nothing), and decoding a 580 × 580 PNG (a QR code's size) into a texture.
/// Expected: no allocation for the per-frame checks.
/// </summary>
[MemoryDiagnoser]
public class TextureBenchmarks
{
    private readonly Texture2D _texture = new(580, 580);
    private TextureCache _cache = null!;
    private byte[] _png = [];

    [GlobalSetup]
    public void Setup()
    {
        _cache = new TextureCache(new NullDevice());
        for (var y = 0; y < 580; y++)
        {
            for (var x = 0; x < 580; x++)
                _texture.SetPixel(x, y, ((x / 20) + (y / 20)) % 2 == 0 ? Color.Black : Color.White);
        }

        _png = _texture.EncodeToPNG();
        _cache.Prepare(_texture);
    }

    [Benchmark]
    public object PrepareUnchanged() => _cache.Prepare(_texture);

    [Benchmark]
    public object PrepareAfterApply()
    {
        _texture.Apply();
        return _cache.Prepare(_texture);
    }

    [Benchmark]
    public Texture2D DecodePng() => Texture2D.LoadImage(_png);

    private sealed class NullDevice : ITextureDevice
    {
        private readonly object _handle = new();

        public object Create(Texture2D texture) => _handle;

        public void Update(object handle, Texture2D texture)
        {
        }

        public void SetFilter(object handle, FilterMode filter)
        {
        }

        public void Free(object handle)
        {
        }
    }
}
