using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where the canvases' drawing goes, once per frame after the world: Raylib in a window, a counter headless.
/// Positions are screen pixels with the origin at the bottom-left, y up. Main thread only.
/// </summary>
internal interface IUiRenderer
{
    void Begin(int screenWidth, int screenHeight);

    void FillQuad(in UiQuad quad, Color color);

    /// <summary>Draws <paramref name="texture"/> (a platform texture) over the quad; <paramref name="uv"/> picks its part (0..1, y up).</summary>
    void DrawTexture(object texture, in UiQuad quad, Rect uv, Color tint);

    /// <summary>
    /// Draws glyphs laid out in a graphic's own units; <paramref name="toScreen"/> maps those units to screen
    /// pixels, and <paramref name="pixelSize"/> is the font size on screen.
    /// </summary>
    void DrawGlyphs(Font font, float fontSize, float pixelSize, ReadOnlySpan<GlyphPlacement> glyphs, in Matrix4x4 toScreen, Color color);

    void End();

    /// <summary>Makes a platform texture from RGBA pixels, rows from the top.</summary>
    object CreateTexture(int width, int height, ReadOnlySpan<Color> pixels);

    void ReleaseTexture(object texture);
}
