namespace Engine.UI;

/// <summary>
/// Metrics without a rasteriser (headless runs): half-width Latin, full-width CJK. Layout in tests is then
/// deterministic and close to what a real sans-serif font gives.
/// </summary>
internal sealed class EstimatedFontFace : IFontFace
{
    public static readonly EstimatedFontFace Instance = new();

    public float Advance(int codepoint, float size) => codepoint switch
    {
        ' ' => 0.28f * size,
        '\t' => 1.12f * size,
        < 0x2E80 => 0.55f * size,
        _ => size,
    };

    public float LineHeight(float size) => 1.2f * size;

    public void Prepare(string text)
    {
    }
}
