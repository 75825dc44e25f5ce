/*
 * Checks that conversion to Color32 clamps to 0..255 and rounds (0.5 × 255 = 127.5 gives 128), and
 * that Lerp limits its factor to 1.
 */
namespace Engine.Tests.Rendering;

public class Color32Tests
{
    [Fact]
    public void Conversions_to_32_bit_round_and_clamp()
    {
        Assert.Equal(new Color32(0, 128, 255, 255), (Color32)new Color(-1f, 0.5f, 2f));
        Assert.Equal(Color.White, (Color)(Color32)Color.White);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), Color.Lerp(Color.Clear, Color.White, 0.5f));
        Assert.Equal(Color.White, Color.Lerp(Color.Black, Color.White, 3f));
        Assert.Equal(Color.FromRgba32(0xFF0000FF), Color.Red);
    }
}
