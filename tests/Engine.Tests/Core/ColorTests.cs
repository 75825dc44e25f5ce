/*
 * Checks that Color.FromHex takes six or eight hex digits with an optional #, maps each pair to
 * value / 255 (80 gives 128 / 255), defaults alpha to 1 and throws FormatException otherwise.
 */
namespace Engine.Tests.Core;

public class ColorTests
{
    [Theory]
    [InlineData("#ff8000", 1f, 128 / 255f, 0f, 1f)]
    [InlineData("00ff0080", 0f, 1f, 0f, 128 / 255f)]
    public void FromHex_reads_rgb_and_rgba(string hex, float r, float g, float b, float a)
    {
        Assert.Equal(new Color(r, g, b, a), Color.FromHex(hex));
    }

    [Theory]
    [InlineData("#fff")]
    [InlineData("#gg0000")]
    [InlineData("")]
    public void FromHex_refuses_other_texts(string hex)
    {
        Assert.Throws<FormatException>(() => Color.FromHex(hex));
    }
}
