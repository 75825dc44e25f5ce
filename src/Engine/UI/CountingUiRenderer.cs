/*
 * Gives UI drawing a target without a window. Begin zeroes the counters and the draw calls add to
 * them, so the numbers cover one frame and stay readable after End until the next Begin.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>The headless renderer: draws nothing, counts what it was given (tests and benchmarks read it).</summary>
internal sealed class CountingUiRenderer : IUiRenderer
{
    public static readonly CountingUiRenderer Instance = new();

    public int Quads { get; private set; }

    public int Textures { get; private set; }

    public int Glyphs { get; private set; }

    public void Begin(int screenWidth, int screenHeight)
    {
        Quads = 0;
        Textures = 0;
        Glyphs = 0;
    }

    public void FillQuad(in UiQuad quad, Color color) => Quads++;

    public void DrawTexture(object texture, in UiQuad quad, Rect uv, Color tint) => Textures++;

    /// <summary>
    /// Counts glyphs, not calls: one call with five placements adds 5, an empty one nothing.
    /// </summary>
    public void DrawGlyphs(Font font, float fontSize, float pixelSize, ReadOnlySpan<GlyphPlacement> glyphs, in Matrix4x4 toScreen, Color color) =>
        Glyphs += glyphs.Length;

    public void End()
    {
    }

    /// <summary>
    /// Copies the pixels, because a span cannot be kept after the call.
    /// </summary>
    public object CreateTexture(int width, int height, ReadOnlySpan<Color> pixels) => new PixelTexture(width, height, pixels.ToArray());

    public void ReleaseTexture(object texture)
    {
    }

    /// <summary>A texture kept as its pixels (headless).</summary>
    public sealed record PixelTexture(int Width, int Height, Color[] Pixels);
}
