using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A text in its rectangle: font (the default UI font when none is set), size in reference units, colour,
/// alignment, wrapping and line spacing. The layout is made again only when one of these or the rectangle's
/// size changes.
/// </summary>
public sealed class Text : Graphic
{
    [SerializeField]
    private string text = "";

    [SerializeField]
    private Font? font;

    [SerializeField]
    private int fontSize = 40;

    [SerializeField]
    private TextAnchor alignment = TextAnchor.UpperLeft;

    [SerializeField]
    private bool wrap = true;

    [SerializeField]
    private float lineSpacing = 1f;

    private readonly List<GlyphPlacement> _glyphs = [];
    private readonly List<float> _scratch = [];
    private readonly List<(int Start, int End, float Width)> _lines = [];
    private bool _dirty = true;
    private Rect _laidOutFor;
    private Vector2 _preferred;

    public string Value
    {
        get => text;
        set => Set(ref text, value ?? "");
    }

    public Font? Font
    {
        get => font;
        set
        {
            if (ReferenceEquals(font, value))
                return;
            font = value;
            _dirty = true;
        }
    }

    public int FontSize
    {
        get => fontSize;
        set => Set(ref fontSize, Math.Max(1, value));
    }

    public TextAnchor Alignment
    {
        get => alignment;
        set => Set(ref alignment, value);
    }

    /// <summary>Whether long lines wrap inside the rectangle's width (otherwise they run past it).</summary>
    public bool Wrap
    {
        get => wrap;
        set => Set(ref wrap, value);
    }

    public float LineSpacing
    {
        get => lineSpacing;
        set => Set(ref lineSpacing, value);
    }

    /// <summary>The font used for drawing: <see cref="Font"/> or the default UI font.</summary>
    public Font ActiveFont => font is not null && font ? font : Font.Default;

    /// <summary>The glyphs as laid out for the current rectangle (top-left of each cell, own units, y up).</summary>
    public IReadOnlyList<GlyphPlacement> Glyphs
    {
        get
        {
            EnsureLayout();
            return _glyphs;
        }
    }

    /// <summary>Lines of the current layout.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout();
            return _lines.Count;
        }
    }

    /// <summary>The size the text needs (widest line, height of all lines).</summary>
    public Vector2 PreferredSize
    {
        get
        {
            EnsureLayout();
            return _preferred;
        }
    }

    /// <summary>Where the text, as laid out, would place a caret after <paramref name="visibleChars"/> glyphs (own units, cell top-left).</summary>
    internal Vector2 CaretPosition(int visibleChars)
    {
        EnsureLayout();
        var face = ActiveFont.Face;
        if (_glyphs.Count == 0)
        {
            var r = RectTransform.Rect;
            TextLayout.Layout("|", face, fontSize, r, alignment, false, lineSpacing, _glyphs, _scratch, _lines);
            var p = _glyphs.Count > 0 ? new Vector2(_glyphs[0].X, _glyphs[0].Y) : new Vector2(r.XMin, r.YMax);
            _dirty = true;
            return p;
        }

        if (visibleChars <= 0)
            return new Vector2(_glyphs[0].X, _glyphs[0].Y);
        var g = _glyphs[Math.Min(visibleChars, _glyphs.Count) - 1];
        return new Vector2(g.X + face.Advance(g.Codepoint, fontSize), g.Y);
    }

    internal override void Submit(IUIRenderer renderer, float alpha)
    {
        var c = Faded(Color, alpha);
        if (c.A <= 0f || text.Length == 0)
            return;
        EnsureLayout();
        if (_glyphs.Count == 0)
            return;
        var m = Transform.LocalToWorldMatrix;
        var pixelSize = fontSize * new Vector2(m.M21, m.M22).Length();
        renderer.DrawGlyphs(ActiveFont, fontSize, pixelSize, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_glyphs), m, c);
    }

    private void EnsureLayout()
    {
        var rect = RectTransform.Rect;
        if (!_dirty && rect == _laidOutFor)
            return;
        var face = ActiveFont.Face;
        face.Prepare(text);
        _preferred = TextLayout.Layout(text, face, fontSize, rect, alignment, wrap, lineSpacing, _glyphs, _scratch, _lines);
        _laidOutFor = rect;
        _dirty = false;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _dirty = true;
    }

    /// <summary>The platform's font faces changed (a window opened): lay out again with real metrics.</summary>
    internal void Invalidate() => _dirty = true;
}
