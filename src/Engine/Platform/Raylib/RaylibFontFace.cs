using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;
using UIFont = Engine.UI.Font;

namespace Engine.Platform.Raylib;

/// <summary>
/// A font rasterised by Raylib. The face keeps the set of code points its texts have used; metrics come from a
/// copy rasterised at <see cref="MetricsSize"/>, and each size drawn on screen gets its own atlas so glyphs land
/// on whole pixels (crisp text). A new code point frees the metrics copy and the atlases; they are rasterised
/// again, with it, on next use. Needs an open window (GL). Main thread only.
/// </summary>
internal sealed unsafe class RaylibFontFace(UIFont font) : Engine.UI.IFontFace, IDisposable
{
    // Large enough that advances scaled down to text sizes keep sub-pixel precision.
    private const int MetricsSize = 64;

    private readonly HashSet<int> _codepoints = [.. Enumerable.Range(32, 95)];
    private readonly Dictionary<int, RlFont> _atlases = [];
    private RlFont _metrics;
    private bool _hasMetrics;
    private int[] _sorted = [];

    public float Advance(int codepoint, float size)
    {
        var f = Metrics();
        var glyph = RL.GetGlyphInfo(f, codepoint);
        var advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : RL.GetGlyphAtlasRec(f, codepoint).Width;
        return advance * size / f.BaseSize;
    }

    public float LineHeight(float size) => size * 1.25f;

    public void Prepare(string text)
    {
        var grew = false;
        for (var i = 0; i < text.Length; i++)
        {
            var cp = Engine.UI.TextLayout.CodepointAt(text, i, out var width);
            i += width - 1;
            if (cp >= 32)
                grew |= _codepoints.Add(cp);
        }

        if (grew)
            UnloadAll();
    }

    /// <summary>The atlas for text drawn <paramref name="pixelSize"/> pixels high (rounded to whole pixels).</summary>
    public RlFont Atlas(int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 4, 512);
        if (_atlases.TryGetValue(pixelSize, out var atlas))
            return atlas;
        atlas = Load(pixelSize);
        RL.SetTextureFilter(atlas.Texture, Raylib_cs.TextureFilter.Bilinear);
        _atlases[pixelSize] = atlas;
        return atlas;
    }

    public void Dispose() => UnloadAll();

    /// <summary>Frees the metrics font and every atlas; they are made again on next use.</summary>
    private void UnloadAll()
    {
        if (_hasMetrics)
            Unload(_metrics);
        _hasMetrics = false;
        foreach (var a in _atlases.Values)
            Unload(a);
        _atlases.Clear();
    }

    private RlFont Metrics()
    {
        if (!_hasMetrics)
        {
            _metrics = Load(MetricsSize);
            _hasMetrics = true;
        }

        return _metrics;
    }

    private RlFont Load(int size)
    {
        if (font.FilePath == null)
            return RL.GetFontDefault();
        if (_sorted.Length != _codepoints.Count)
        {
            _sorted = [.. _codepoints];
            Array.Sort(_sorted);
        }

        return RaylibFontFile.Load(font.FilePath, size, _sorted);
    }

    private void Unload(RlFont f)
    {
        if (font.FilePath != null)
            RL.UnloadFont(f);
    }
}
