/*
 * Decides whether a font file can be handed to the rasteriser by walking its big-endian structure
 * with bounds checks. IsUsable looks the file up in a shared cache, and on a miss maps it and
 * passes the bytes to Problem, which returns null for a sound font or a short reason. Problem
 * works from the outside in: header, table directory, required tables, then GlyphProblem and
 * CharacterMapProblem. The order matters, since each step proves the bounds that later reads rely
 * on.
 */
using System.Buffers.Binary;
using Engine.Runtime;

namespace Engine.UI;

/// <summary>
/// Checks a TrueType or OpenType file's structure before the native rasteriser reads it: that rasteriser trusts
/// every offset in the file, so a truncated or damaged font would crash the process instead of failing.
/// A file that fails is drawn with the built-in font; each failing file is logged once.
/// </summary>
/// <remarks>
/// Checked: the table directory (of the first font of a collection), that every table lies inside the file,
/// the tables the rasteriser needs, the header magic, the glyph count against the metrics and location
/// tables, every glyph location inside the glyph table, and every character map inside its table.
/// Thread-safe.
/// </remarks>
public static class FontFileCheck
{
    private const uint HEAD_MAGIC = 0x5F0F3CF5;

    private static readonly Lock Gate = new();
    /// <summary>
    /// Null means usable, otherwise the value is the reason. Length and write time are part of the
    /// key, so a file that is replaced gets checked again. Access only under Gate.
    /// </summary>
    private static readonly Dictionary<(string Path, long Length, DateTime Written), string?> Checked = [];

    /// <summary>True when <paramref name="path"/> is a font the rasteriser can read; false (logged once per file) otherwise.</summary>
    public static bool IsUsable(string path)
    {
        var info = new FileInfo(path);
        // A missing file gets length -1 and a default time, so its failure is not reused once the
        // file exists.
        var key = (Path.GetFullPath(path), info.Exists ? info.Length : -1, info.Exists ? info.LastWriteTimeUtc : default);
        lock (Gate)
        {
            if (Checked.TryGetValue(key, out var known))
                return known == null;
        }

        string? problem;
        try
        {
            // Runs outside the lock so a large font does not hold up other threads; two threads
            // may therefore check the same file at once.
            using var mapped = MappedFontFile.Open(path);
            problem = Problem(mapped.Bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        lock (Gate)
        {
            // When another thread stored its result first, that result is returned and the warning
            // below is skipped, which keeps the log to one line per key.
            if (!Checked.TryAdd(key, problem))
                return Checked[key] == null;
        }

        if (problem != null)
            Log.Warning($"Font '{path}' cannot be used ({problem}); drawing with the built-in font.");
        return problem == null;
    }

    /// <summary>What makes <paramref name="font"/> unreadable, or null when its structure holds.</summary>
    public static string? Problem(ReadOnlySpan<byte> font)
    {
        if (font.Length < 12)
            return font.Length == 0 ? "the file is empty" : "the file is too short for a font header";
        var start = 0L;
        if (U32(font, 0) == Tag("ttcf"))
        {
            if (font.Length < 16)
                return "the collection header is cut short";
            // Only the directory moves with this offset; the table offsets read below count from
            // the start of the file.
            start = U32(font, 12);
            if (start + 12 > font.Length)
                return "the collection's first font lies outside the file";
        }

        var version = U32(font, start);
        if (version != 0x00010000 && version != Tag("true") && version != Tag("OTTO"))
            return "not a TrueType or OpenType file";
        int tableCount = U16(font, start + 4);
        if (start + 12 + (16L * tableCount) > font.Length)
            return "the table directory is cut short";

        var tables = new Dictionary<uint, (long Offset, long Length)>();
        for (var i = 0; i < tableCount; i++)
        {
            var record = start + 12 + (16L * i);
            // Widened to long so that the sum of two 32-bit values cannot wrap past the check.
            var (offset, length) = ((long)U32(font, record + 8), (long)U32(font, record + 12));
            if (offset + length > font.Length)
                return $"table '{TagText(U32(font, record))}' reaches past the end of the file";
            tables[U32(font, record)] = (offset, length);
        }

        foreach (var required in (string[])["cmap", "head", "hhea", "hmtx", "maxp"])
        {
            if (!tables.ContainsKey(Tag(required)))
                return $"the '{required}' table is missing";
        }

        var head = tables[Tag("head")];
        // The 54 bytes also cover the location format read at offset 50 further down.
        if (head.Length < 54 || U32(font, head.Offset + 12) != HEAD_MAGIC)
            return "the 'head' table is damaged";
        var maxp = tables[Tag("maxp")];
        if (maxp.Length < 6)
            return "the 'maxp' table is cut short";
        int glyphs = U16(font, maxp.Offset + 4);
        var hhea = tables[Tag("hhea")];
        if (hhea.Length < 36)
            return "the 'hhea' table is cut short";
        int metrics = U16(font, hhea.Offset + 34);
        // Each full metric takes 4 bytes, so 200 metrics need at least 800. There may be fewer
        // metrics than glyphs, but not zero.
        if (metrics == 0 || metrics > glyphs || tables[Tag("hmtx")].Length < 4L * metrics)
            return "the 'hmtx' table does not match the glyph count";

        return GlyphProblem(font, tables, glyphs, U16(font, head.Offset + 50)) ?? CharacterMapProblem(font, tables[Tag("cmap")]);
    }

    private static string? GlyphProblem(ReadOnlySpan<byte> font, Dictionary<uint, (long Offset, long Length)> tables, int glyphs, int locFormat)
    {
        // CFF fonts keep their outlines in that table and have no 'loca' to walk.
        if (tables.ContainsKey(Tag("CFF ")) || tables.ContainsKey(Tag("CFF2")))
            return null;
        if (!tables.TryGetValue(Tag("loca"), out var loca) || !tables.TryGetValue(Tag("glyf"), out var glyf))
            return "the glyph outlines ('glyf' and 'loca', or 'CFF ') are missing";
        if (locFormat > 1)
            return "the 'head' table names an unknown glyph location format";
        var size = locFormat == 0 ? 2 : 4;
        // One entry more than there are glyphs, because the last marks the end of the final glyph:
        // 100 glyphs in the short format need 202 bytes.
        if (loca.Length < (glyphs + 1L) * size)
            return "the 'loca' table is shorter than the glyph count";
        var previous = 0L;
        for (var g = 0; g <= glyphs; g++)
        {
            var at = loca.Offset + ((long)g * size);
            // The short format stores half the offset, so a stored 50 means byte 100.
            var offset = locFormat == 0 ? U16(font, at) * 2L : U32(font, at);
            // Offsets may repeat, which marks a glyph without an outline, but may not decrease.
            if (offset < previous || offset > glyf.Length)
                return $"glyph {g} lies outside the 'glyf' table";
            previous = offset;
        }

        return null;
    }

    private static string? CharacterMapProblem(ReadOnlySpan<byte> font, (long Offset, long Length) cmap)
    {
        if (cmap.Length < 4)
            return "the 'cmap' table is cut short";
        int count = U16(font, cmap.Offset + 2);
        if (4 + (8L * count) > cmap.Length)
            return "the 'cmap' directory is cut short";
        for (var i = 0; i < count; i++)
        {
            var offset = (long)U32(font, cmap.Offset + 4 + (8L * i) + 4);
            // Eight bytes are enough for the format and the length field in each layout read
            // below.
            if (offset + 8 > cmap.Length)
                return "a character map lies outside the 'cmap' table";
            var at = cmap.Offset + offset;
            var format = U16(font, at);
            // The width and position of the length field depend on the format; -1 marks an unknown
            // one.
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(font, at + 2),
                8 or 10 or 12 or 13 => U32(font, at + 4),
                14 => U32(font, at + 2),
                _ => -1,
            };
            if (length < 0)
                return $"a character map has the unknown format {format}";
            if (offset + length > cmap.Length)
                return "a character map reaches past the 'cmap' table";
        }

        return null;
    }

    /// <summary>
    /// The checked cast throws on an offset beyond int instead of wrapping to a wrong position.
    /// </summary>
    private static uint U32(ReadOnlySpan<byte> data, long at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(checked((int)at), 4));

    private static ushort U16(ReadOnlySpan<byte> data, long at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(checked((int)at), 2));

    /// <summary>
    /// Packs four characters in file order, so "head" becomes 0x68656164 and compares directly with
    /// U32.
    /// </summary>
    private static uint Tag(string tag) => ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];

    /// <summary>
    /// Bytes outside printable ASCII become '?', so a damaged tag stays readable in the log.
    /// </summary>
    private static string TagText(uint tag) =>
        string.Concat(Enumerable.Range(0, 4).Select(i => (char)((tag >> (24 - (8 * i))) & 0xFF) is var c && c is >= ' ' and <= '~' ? c : '?'));
}
