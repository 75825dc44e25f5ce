/*
 * Answers every font with one shared estimating face, ignoring its file.
 */
namespace Engine.UI;

internal sealed class EstimatedFontBackend : IFontBackend
{
    public static readonly EstimatedFontBackend Instance = new();

    public IFontFace Open(Font font) => EstimatedFontFace.Instance;
}
