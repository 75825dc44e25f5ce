/*
 * Turns UI quads, textures and glyphs into Raylib draw calls, and creates and frees the GPU
 * textures drawn. Begin stores the screen height that the drawing methods need to flip y, so it
 * must run before them and again after a resize. FillQuad and DrawTexture get their rectangle,
 * origin and angle from Place, while DrawGlyphs transforms and flips each glyph position itself.
 */
using System.Numerics;
using Engine.UI;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlRect = Raylib_cs.Rectangle;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Platform.Raylib;

/// <summary>
/// Draws the canvases with Raylib inside the window's frame, after the world. UI quads are rectangles
/// (possibly rotated); y is flipped from the UI's bottom-left origin to Raylib's top-left. Main thread only.
/// </summary>
internal sealed class RaylibUiRenderer : IUiRenderer
{
    public static readonly RaylibUiRenderer Instance = new();

    private int _height;

    public void Begin(int screenWidth, int screenHeight) => _height = screenHeight;

    public void FillQuad(in UiQuad quad, Color color)
    {
        var (dest, origin, angle) = Place(quad);
        // Place returns exactly 0 for an upright quad, so plain equality is enough. Only then is
        // dest placed by its top-left corner, which Snap relies on.
        if (angle == 0f)
            RL.DrawRectangleRec(Snap(dest), ToRl(color));
        else
            RL.DrawRectanglePro(dest, origin, angle, ToRl(color));
    }

    public void DrawTexture(object texture, in UiQuad quad, Rect uv, Color tint)
    {
        if (texture is not RlTexture tex)
            return;
        var (dest, origin, angle) = Place(quad);
        // Here texture rows count from the top but uv from the bottom, so the source starts at 1 -
        // YMax: with YMax 0.75 and a height of 64, at row 16.
        var source = new RlRect(uv.X * tex.Width, (1f - uv.YMax) * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        RL.DrawTexturePro(tex, source, dest, origin, angle, ToRl(tint));
    }

    public void DrawGlyphs(Engine.UI.Font font, float fontSize, float pixelSize, ReadOnlySpan<GlyphPlacement> glyphs, in Matrix4x4 toScreen, Color color)
    {
        if (font.Face is not RaylibFontFace face)
            return;
        var px = (int)MathF.Round(pixelSize);
        var atlas = face.Atlas(px);
        var c = ToRl(color);
        var rotated = MathF.Abs(toScreen.M12) > 1e-4f;
        foreach (var g in glyphs)
        {
            var p = Vector3.Transform(new Vector3(g.X, g.Y, 0), toScreen);
            var at = new Vector2(p.X, _height - p.Y);
            // Whole-pixel positions keep upright text sharp; rounding rotated glyphs would make
            // them jitter off their slanted baseline.
            if (!rotated)
                at = new Vector2(MathF.Round(at.X), MathF.Round(at.Y));
            RL.DrawTextCodepoint(atlas, g.Codepoint, at, px, c);
        }
    }

    public void End()
    {
    }

    public unsafe object CreateTexture(int width, int height, ReadOnlySpan<Color> pixels)
    {
        var bytes = new byte[width * height * 4];
        // A span shorter than the image leaves the remaining pixels transparent black, and surplus
        // pixels are ignored.
        for (var i = 0; i < width * height && i < pixels.Length; i++)
        {
            var c = ToRl(pixels[i]);
            bytes[(i * 4) + 0] = c.R;
            bytes[(i * 4) + 1] = c.G;
            bytes[(i * 4) + 2] = c.B;
            bytes[(i * 4) + 3] = c.A;
        }

        fixed (byte* data = bytes)
        {
            // The image only borrows the pinned array, which Raylib copies to the GPU during the
            // load. It must not be passed to UnloadImage, which would free memory the garbage
            // collector owns.
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = RL.LoadTextureFromImage(image);

            // Sharp edges for pixel patterns such as QR codes.
            RL.SetTextureFilter(texture, Raylib_cs.TextureFilter.Point);
            return texture;
        }
    }

    public void ReleaseTexture(object texture)
    {
        if (texture is RlTexture t)
            RL.UnloadTexture(t);
    }

    /// <summary>The quad as a Raylib rectangle about its centre with a clockwise rotation in degrees.</summary>
    private (RlRect Dest, Vector2 Origin, float Angle) Place(in UiQuad q)
    {
        var right = q.BottomRight - q.BottomLeft;
        var up = q.TopLeft - q.BottomLeft;
        var w = right.Length();
        var h = up.Length();
        var centre = q.BottomLeft + ((right + up) / 2f);
        // Atan2 measures counter-clockwise with y up, while Raylib turns clockwise with y down,
        // hence the minus: a right edge pointing straight up gives -90.
        var angle = -MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
        if (MathF.Abs(angle) < 1e-3f)
            return (new RlRect(centre.X - (w / 2f), _height - centre.Y - (h / 2f), w, h), Vector2.Zero, 0f);
        // Raylib puts the origin point at the rectangle's position and turns about it, so half the
        // size as origin pairs with the centre as position.
        return (new RlRect(centre.X, _height - centre.Y, w, h), new Vector2(w / 2f, h / 2f), angle);
    }

    private static RlRect Snap(RlRect r)
    {
        // Rounds both edges rather than the size, so quads that share an edge still meet without a
        // gap: x 10.4 with width 10.3 spans 10 to 21, a width of 11.
        var x0 = MathF.Round(r.X);
        var y0 = MathF.Round(r.Y);
        return new RlRect(x0, y0, MathF.Round(r.X + r.Width) - x0, MathF.Round(r.Y + r.Height) - y0);
    }

    /// <summary>
    /// Rounds to the nearest byte and clamps, so a channel of 1.2 becomes 255 instead of wrapping
    /// round in the cast.
    /// </summary>
    private static RlColor ToRl(Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.R * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.G * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.B * 255f), 0f, 255f),
        (byte)Math.Clamp(MathF.Round(c.A * 255f), 0f, 255f));
}
