/*
 * Checks that damaged font files are recognised, and that the font loader falls back to its
 * built-in font when it meets one. Damage makes a spoilt copy of the shipped file for a name from
 * Damages, and Table finds the font table to spoil. One theory passes the bytes straight to
 * FontFileCheck.Problem, the other writes them out as the default font and loads them. Capture
 * gathers warnings from the static log between constructor and Dispose.
 */
using System.Buffers.Binary;
using Engine.UI;
using Testing;

namespace Engine.Tests.UI;

/// <summary>A damaged font never reaches the native rasteriser (which would crash on it); the shipped one does.</summary>
public sealed class FontFileCheckTests : IDisposable
{
    private static readonly byte[] Shipped = File.ReadAllBytes(Path.Combine(RepoPaths.Assets, "Resources", "Fonts", "Default.ttf"));

    private readonly TempAssetsFolder _assets = new();
    private readonly List<string> _log = [];

    public FontFileCheckTests()
    {
        Log.ConsoleLevel = LogLevel.Exception;
        Log.Written += Capture;
    }

    public void Dispose()
    {
        // Log.Written is static, so a handler left attached would keep this instance alive and go
        // on collecting messages from later tests.
        Log.Written -= Capture;
        Font.ResetDefault();
        _assets.Dispose();
    }

    private void Capture(LogLevel level, string message)
    {
        // Lower levels are dropped so that the count of log lines sees warnings and worse only.
        if (level >= LogLevel.Warning)
            _log.Add(message);
    }

    public static TheoryData<string> Damages => new()
    {
        "empty", "11 bytes", "first 300000 bytes", "first half", "all but the last 64 KB", "a PNG", "4000 tables",
        "head magic", "glyph count beyond loca", "glyph past glyf", "cmap subtable past cmap",
    };

    [Fact]
    public void The_shipped_font_passes() => Assert.Null(FontFileCheck.Problem(Shipped));

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused(string damage) => Assert.NotNull(FontFileCheck.Problem(Damage(damage)));

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_default_font_loads_as_the_built_in_font_with_one_log_line(string damage)
    {
        var file = Path.Combine(_assets.Path, "Resources", "Fonts", "Default.ttf");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, Damage(damage));
        Font.ResetDefault();

        // A null FilePath marks the built-in font. The file is then loaded a second time by path,
        // yet only one log line may name it.
        Assert.Null(Font.Default.FilePath);
        Assert.Null(Font.FromFile(file).FilePath);
        Assert.Single(_log, l => l.Contains(file, StringComparison.Ordinal));
    }

    private static byte[] Damage(string damage)
    {
        // Shipped is shared by the whole class, so the edits below must go to a copy.
        var font = (byte[])Shipped.Clone();
        switch (damage)
        {
            case "empty":
                return [];
            case "11 bytes":
                // One byte short of the 12-byte header that precedes the table records.
                return font[..11];
            case "first 300000 bytes":
                return font[..300000];
            case "first half":
                return font[..(font.Length / 2)];
            case "all but the last 64 KB":
                return font[..(font.Length - 65536)];
            case "a PNG":
                return [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, .. new byte[200]];
            case "4000 tables":
                // 4000 records need 12 + 4000 × 16 = 64012 bytes, which still fit in the file, so
                // a test of the directory's length alone would not catch this.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 4000);
                return font;
            case "head magic":
                // Flipping all bits of a byte guarantees that it differs from the right value.
                font[Table(font, "head").Offset + 12] ^= 0xFF;
                return font;
            case "glyph count beyond loca":
                // 65535 glyphs would need 65536 loca entries, one more than the glyph count.
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(Table(font, "maxp").Offset + 4), 65535);
                return font;
            case "glyph past glyf":
            {
                var loca = Table(font, "loca");
                var longOffsets = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(Table(font, "head").Offset + 50)) == 1;
                // Entry 1 is where glyph 0 ends. Entries take 4 bytes in the long format and 2 in
                // the short one, which stores half the offset, so 65535 there means 131070.
                if (longOffsets)
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(loca.Offset + 4), uint.MaxValue / 2);
                else
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(loca.Offset + 2), ushort.MaxValue);
                return font;
            }

            case "cmap subtable past cmap":
                // The first subtable offset follows the 4-byte cmap header and two 16-bit ids. The
                // value is 15 below the largest int, so adding the table's own offset in 32 bits
                // overflows.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(Table(font, "cmap").Offset + 8), 0x7FFFFFF0);
                return font;
            default:
                throw new ArgumentOutOfRangeException(nameof(damage));
        }
    }

    /// <summary>
    /// Walks the 16-byte records from byte 12 (tag, checksum, offset, length), so the third one
    /// starts at 44. It trusts the count at byte 4 and throws if the tag is absent.
    /// </summary>
    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = font.AsSpan(12 + (16 * i));
            if (System.Text.Encoding.ASCII.GetString(record[..4]) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }

        throw new InvalidOperationException($"no '{tag}' table");
    }
}
