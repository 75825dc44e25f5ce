namespace Engine.UI;

/// <summary>Glyph metrics of a font, in units of the font size (the platform's rasteriser, or an estimate headless).</summary>
public interface IFontFace
{
    /// <summary>Horizontal advance of <paramref name="codepoint"/> at <paramref name="size"/>.</summary>
    float Advance(int codepoint, float size);

    /// <summary>Distance between baselines at <paramref name="size"/> (line spacing 1).</summary>
    float LineHeight(float size);

    /// <summary>Makes sure the face has the glyphs of <paramref name="text"/> (loads missing ones).</summary>
    void Prepare(string text);
}
