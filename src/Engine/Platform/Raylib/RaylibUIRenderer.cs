using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using RL = Raylib_cs.Raylib;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Platform.Raylib;

/// <summary>
/// Draws the canvases with Raylib inside the window's frame, after the world. UI quads are rectangles
/// (possibly rotated); y is flipped from the UI's bottom-left origin to Raylib's top-left. Textures are uploaded
/// on first draw and refreshed when their revision moves on (<see cref="TextureCache"/>). Main thread only.
/// </summary>
internal sealed class RaylibUIRenderer : IUIRenderer
{
    public static readonly RaylibUIRenderer Instance = new();

    private readonly TextureCache _textures = new(RaylibTextureDevice.Instance);
    private int _height;

    public void Begin(int screenWidth, int screenHeight)
    {
        _height = screenHeight;
        _textures.Collect();
    }

    public void FillQuad(in UIQuad quad, Color color)
    {
        var (dest, origin, angle) = Place(quad);
        if (angle == 0f)
            RL.DrawRectangleRec(Snap(dest), RaylibConvert.ToRaylib(color));
        else
            RL.DrawRectanglePro(dest, origin, angle, RaylibConvert.ToRaylib(color));
    }

    public void DrawTexture(Engine.Rendering.Texture2D texture, in UIQuad quad, Rect uv, Color tint)
    {
        var gpu = (RlTexture)_textures.Prepare(texture);
        var (dest, origin, angle) = Place(quad);

        // The GPU copy holds the bottom row first: a negative height samples it from uv.YMax at the top down to uv.Y.
        var source = new RlRect(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, -uv.Height * gpu.Height);
        RL.DrawTexturePro(gpu, source, dest, origin, angle, RaylibConvert.ToRaylib(tint));
    }

    public void DrawGlyphs(Engine.UI.Font font, float fontSize, float pixelSize, ReadOnlySpan<GlyphPlacement> glyphs, in Matrix4x4 toScreen, Color color)
    {
        if (font.Face is not RaylibFontFace face)
            return;
        var px = (int)MathF.Round(pixelSize);
        var atlas = face.Atlas(px);
        var c = RaylibConvert.ToRaylib(color);
        var rotated = MathF.Abs(toScreen.M12) > 1e-4f;
        foreach (var g in glyphs)
        {
            var p = Vector3.Transform(new Vector3(g.X, g.Y, 0), toScreen);
            var at = new Vector2(p.X, _height - p.Y);
            if (!rotated)
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            RL.DrawTextCodepoint(atlas, g.Codepoint, at, px, c);
        }
    }

    public void End()
    {
    }

    public void ReleaseTexture(Engine.Rendering.Texture2D texture) => _textures.Release(texture);

    /// <summary>Frees every GPU texture (the window is closing).</summary>
    public void ReleaseAll() => _textures.ReleaseAll();

    /// <summary>The quad as a Raylib rectangle about its centre with a clockwise rotation in degrees.</summary>
    private (RlRect Dest, Vector2 Origin, float Angle) Place(in UIQuad q)
    {
        var right = q.BottomRight - q.BottomLeft;
        var up = q.TopLeft - q.BottomLeft;
        var w = right.Length();
        var h = up.Length();
        var centre = q.BottomLeft + ((right + up) / 2f);
        var angle = -MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        if (MathF.Abs(angle) < 1e-3f)
            return (new RlRect(centre.X - (w / 2f), _height - centre.Y - (h / 2f), w, h), Vector2.Zero, 0f);
        return (new RlRect(centre.X, _height - centre.Y, w, h), new Vector2(w / 2f, h / 2f), angle);
    }

    private static RlRect Snap(RlRect r)
    {
        var x0 = MathF.Round(r.X);
        var y0 = MathF.Round(r.Y);
        return new RlRect(x0, y0, MathF.Round(r.X + r.Width) - x0, MathF.Round(r.Y + r.Height) - y0);
    }
}
