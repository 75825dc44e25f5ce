using Engine.Runtime;
using RL = Raylib_cs.Raylib;

namespace Engine.Platform.Raylib;

/// <summary>
/// Fonts rasterised by Raylib with the code points the texts need: a text with a character the atlas lacks
/// loads the font again with it added (Chinese fonts are too large to rasterise whole).
/// </summary>
internal sealed class RaylibFonts
{
    // Atlas glyph size in pixels; larger texts are scaled up from it with bilinear filtering.
    private const int BaseSize = 64;

    private readonly Dictionary<string, Entry> _fonts = new(StringComparer.Ordinal);

    public Raylib_cs.Font Get(string? file, string text)
    {
        if (file == null || !Engine.UI.FontFileCheck.IsUsable(file))
            return RL.GetFontDefault();
        if (!_fonts.TryGetValue(file, out var entry))
        {
            entry = new Entry();
            for (var c = 32; c < 127; c++)
                entry.Codepoints.Add(c);
            _fonts[file] = entry;
            entry.Dirty = true;
        }

        foreach (var rune in text.EnumerateRunes())
        {
            if (entry.Codepoints.Add(rune.Value))
                entry.Dirty = true;
        }

        if (entry.Dirty)
        {
            entry.Dirty = false;
            if (entry.Loaded)
                RL.UnloadFont(entry.Font);
            var points = entry.Codepoints.ToArray();
            entry.Font = RaylibFontFile.Load(file, BaseSize, points);
            entry.Loaded = RL.IsFontValid(entry.Font);
            if (!entry.Loaded)
            {
                Log.Warning($"Font '{file}' could not be loaded; using the built-in font.");
                entry.Font = RL.GetFontDefault();
            }
            else
            {
                RL.SetTextureFilter(entry.Font.Texture, Raylib_cs.TextureFilter.Bilinear);
            }
        }

        return entry.Font;
    }

    public void UnloadAll()
    {
        foreach (var e in _fonts.Values)
        {
            if (e.Loaded)
                RL.UnloadFont(e.Font);
        }

        _fonts.Clear();
    }

    private sealed class Entry
    {
        public readonly HashSet<int> Codepoints = [];
        public Raylib_cs.Font Font;
        public bool Loaded;
        public bool Dirty;
    }
}
