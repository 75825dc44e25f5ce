using System.Collections;
using Engine;

namespace Lattice.QR;

/// <summary>
/// An encoded symbol: its module matrix with a quiet zone of 4 light modules on every side
/// (17 + 4 × version + 8 modules square), row 0 at the top, a set bit for a dark module.
/// </summary>
public sealed class QRCode
{
    internal QRCode(int version, ECCLevel level, EncodingMode mode, int mask, List<BitArray> moduleMatrix)
    {
        Version = version;
        ErrorCorrectionLevel = level;
        Mode = mode;
        MaskPattern = mask;
        ModuleMatrix = moduleMatrix;
    }

    /// <summary>Rows from the top, each a row of modules from the left; true is dark.</summary>
    public List<BitArray> ModuleMatrix { get; }

    public int Version { get; }

    public ECCLevel ErrorCorrectionLevel { get; }

    /// <summary>The data mode the text was written in.</summary>
    public EncodingMode Mode { get; }

    /// <summary>The data mask (0-7) with the lowest penalty, which the symbol carries.</summary>
    public int MaskPattern { get; }

    /// <summary><see cref="GetGraphic(int, Color32, Color32)"/> in black on white.</summary>
    public Texture2D GetGraphic(int pixelsPerModule) => GetGraphic(pixelsPerModule, Color.Black, Color.White);

    /// <summary>
    /// Draws the symbol into a new square texture of side modules × <paramref name="pixelsPerModule"/>, matrix
    /// row 0 at the top edge of the picture, and applies it. The texture belongs to the caller.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A module size that is not positive or makes the picture too large.</exception>
    public Texture2D GetGraphic(int pixelsPerModule, Color32 darkColor, Color32 lightColor)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerModule);
        var modules = ModuleMatrix.Count;
        var side = checked(modules * pixelsPerModule);
        var texture = new Texture2D(side, side) { FilterMode = FilterMode.Point };
        var pixels = texture.Pixels;
        Span<Color32> line = new Color32[side];
        for (var r = 0; r < modules; r++)
        {
            var row = ModuleMatrix[r];
            for (var c = 0; c < modules; c++)
                line.Slice(c * pixelsPerModule, pixelsPerModule).Fill(row[c] ? darkColor : lightColor);
            // The texture counts rows from the bottom: matrix row r covers the rows just under the top.
            var top = side - (r + 1) * pixelsPerModule;
            for (var k = 0; k < pixelsPerModule; k++)
                line.CopyTo(pixels.Slice((top + k) * side, side));
        }
        texture.Apply();
        return texture;
    }
}
