using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>The headless renderer: draws nothing, counts what it was given (tests and benchmarks read it). One per run.</summary>
internal sealed class CountingUIRenderer : IUIRenderer
{
    /// <summary>The current run's, when it draws headless (else a fresh one that saw nothing).</summary>
    public static CountingUIRenderer Current => UISystem.Renderer as CountingUIRenderer ?? new();

    public int Quads { get; private set; }

    public int Textures { get; private set; }

    public int Glyphs { get; private set; }

    public void Begin(int screenWidth, int screenHeight)
    {
        Quads = 0;
        Textures = 0;
        Glyphs = 0;
        LastTexture = null;
    }

    public void FillQuad(in UIQuad quad, Color color) => Quads++;

    /// <summary>The texture drawn last this frame (null before any).</summary>
    public Texture2D? LastTexture { get; private set; }

    public void DrawTexture(Texture2D texture, in UIQuad quad, Rect uv, Color tint)
    {
        Textures++;
        LastTexture = texture;
    }

    public void DrawGlyphs(Font font, float fontSize, float pixelSize, ReadOnlySpan<GlyphPlacement> glyphs, in Matrix4x4 toScreen, Color color) =>
        Glyphs += glyphs.Length;

    public void End()
    {
    }

    public void ReleaseTexture(Texture2D texture)
    {
    }
}
