using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Where the canvases' drawing goes, once per frame after the world: Raylib in a window, a counter headless.
/// Positions are screen pixels with the origin at the bottom-left, y up. Main thread only.
/// </summary>
internal interface IUIRenderer
{
    void Begin(int screenWidth, int screenHeight);

    void FillQuad(in UIQuad quad, Color color);

    /// <summary>
    /// Draws <paramref name="texture"/> over the quad, uploading it first when it is new or its revision moved
    /// on; <paramref name="uv"/> picks its part (0..1 of its size, y up).
    /// </summary>
    void DrawTexture(Texture2D texture, in UIQuad quad, Rect uv, Color tint);

    /// <summary>
    /// Draws glyphs laid out in a graphic's own units; <paramref name="toScreen"/> maps those units to screen
    /// pixels, and <paramref name="pixelSize"/> is the font size on screen.
    /// </summary>
    void DrawGlyphs(Font font, float fontSize, float pixelSize, ReadOnlySpan<GlyphPlacement> glyphs, in Matrix4x4 toScreen, Color color);

    void End();

    /// <summary>Frees the GPU copy of <paramref name="texture"/> now, if it has one (drawing it again uploads it anew).</summary>
    void ReleaseTexture(Texture2D texture);

    /// <summary>Frees every GPU copy (the platform is being detached, before its window closes).</summary>
    void ReleaseAll()
    {
    }
}
