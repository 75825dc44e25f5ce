namespace Engine.UI;

/// <summary>One laid-out glyph: its code point and the top-left corner of its cell, in the text's own units (y up).</summary>
public readonly record struct GlyphPlacement(int Codepoint, float X, float Y);
