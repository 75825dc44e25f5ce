using System.Text;
using Engine.UI;
using RL = Raylib_cs.Raylib;
using RlFont = Raylib_cs.Font;

namespace Engine.Platform.Raylib;

/// <summary>
/// Rasterises a font file with Raylib from a read-only mapping of the file. Raylib's own file loader reads the
/// whole file onto the native heap for every atlas (megabytes for a Chinese font, and the heap keeps the space
/// afterwards); the mapping brings in only the pages the wanted glyphs live on. The per-glyph images Raylib keeps
/// beside the atlas are freed at once: drawing reads the atlas texture and the glyph metrics only. Main thread.
/// </summary>
internal static unsafe class RaylibFontFile
{
    /// <summary>The font at <paramref name="size"/> pixels with <paramref name="codepoints"/>; a font that is not valid when the file cannot be read.</summary>
    public static RlFont Load(string path, int size, int[] codepoints)
    {
        MappedFontFile mapped;
        try
        {
            mapped = MappedFontFile.Open(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // What Raylib's own loader answers for a file it cannot read.
            return default;
        }

        using (mapped)
        {
            // Raylib tells the format by the file's extension, as its file loader does.
            var type = Encoding.UTF8.GetBytes(Path.GetExtension(path) + "\0");
            RlFont font;
            fixed (byte* t = type)
            fixed (int* points = codepoints)
                font = RL.LoadFontFromMemory((sbyte*)t, mapped.Start, mapped.Length, size, points, codepoints.Length);
            DropGlyphImages(font);
            return font;
        }
    }

    private static void DropGlyphImages(RlFont font)
    {
        // A file Raylib could not read comes back as its built-in font, whose glyphs are not ours to free.
        if (font.Glyphs == null || font.Texture.Id == RL.GetFontDefault().Texture.Id)
            return;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            // Unloading the font frees each image again: a null one is nothing to free.
            font.Glyphs[i].Image.Data = null;
        }
    }
}
