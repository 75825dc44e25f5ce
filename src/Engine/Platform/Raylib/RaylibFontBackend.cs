/*
 * Each Open builds a new face and makes it the font's PlatformData, replacing any earlier
 * reference.
 */
namespace Engine.Platform.Raylib;

internal sealed class RaylibFontBackend : Engine.UI.IFontBackend
{
    public static readonly RaylibFontBackend Instance = new();

    public Engine.UI.IFontFace Open(Engine.UI.Font font)
    {
        var face = new RaylibFontFace(font);
        font.PlatformData = face;
        return face;
    }
}
