using Engine;

namespace Lattice.QR;

/// <summary>Texts to QR code textures in one call, at <see cref="PIXELS_PER_MODULE"/> pixels per module.</summary>
public static class QRGenerator
{
    public const int PIXELS_PER_MODULE = 20;

    /// <summary>Level L, black on white.</summary>
    /// <exception cref="ArgumentException">The text is too long for version 40; nothing is drawn.</exception>
    public static Texture2D EncodeString(string text) => EncodeString(text, Color.Black, Color.White, ECCLevel.L);

    /// <summary>Level L in the given colours.</summary>
    public static Texture2D EncodeString(string text, Color darkColor, Color lightColor) =>
        EncodeString(text, darkColor, lightColor, ECCLevel.L);

    /// <summary>A new texture owned by the caller; encoding fails before anything is drawn.</summary>
    public static Texture2D EncodeString(string text, Color darkColor, Color lightColor, ECCLevel errorCorrectionLevel)
    {
        var code = new QRCodeGenerator().CreateQrCode(text, errorCorrectionLevel, false);
        return code.GetGraphic(PIXELS_PER_MODULE, darkColor, lightColor);
    }
}
