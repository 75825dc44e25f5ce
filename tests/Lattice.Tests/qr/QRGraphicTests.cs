/*
 * Checks how a module matrix becomes a texture: its size, its colours and which way up it is.
 * Textures come either from QRGenerator.EncodeString, which does everything from the text, or from
 * GetGraphic on a code made by QRCodeGenerator. Matrix row 0 is the top of the symbol while
 * texture row 0 is the bottom, so the pixel checks turn the vertical coordinate round before
 * reading.
 */
using Engine;
using Lattice.QR;

namespace Lattice.Tests.QR;

public class QRGraphicTests
{
    /// <summary>
    /// Held as Color32, the type the pixels are compared in, so that Assert.Equal sees like with
    /// like.
    /// </summary>
    private static readonly Color32 Dark = Color.Black;
    private static readonly Color32 Light = Color.White;

    [Theory]
    [InlineData("https://a.io", 580)] // version 1: 29 modules × 20
    [InlineData("https://example.com/download", 660)] // version 2: 33 modules × 20
    public void A_short_address_at_level_L_gives_a_580_or_660_pixel_texture(string url, int side)
    {
        var texture = QRGenerator.EncodeString(url);

        // The 12 bytes of the first address fit the 17 of version 1-L. The second has 28, which
        // fit the 32 of version 2-L but not the 26 of 2-M, so its size also pins the default
        // level.
        Assert.Equal(side, texture.Width);
        Assert.Equal(side, texture.Height);
        Assert.Equal(20, QRGenerator.PIXELS_PER_MODULE);
        Assert.Equal(1, texture.Revision); // applied once
    }

    [Fact]
    public void The_top_left_finder_starts_80_pixels_in_from_the_top_and_left_edges()
    {
        var texture = QRGenerator.EncodeString("https://example.com/download");
        var top = texture.Height - 1; // the texture counts rows from the bottom

        // Quiet zone: light up to pixel 79 on both axes, then the finder's dark outer ring from pixel 80.
        Assert.Equal(Light, texture.GetPixel(79, top - 80));
        Assert.Equal(Light, texture.GetPixel(80, top - 79));
        Assert.Equal(Dark, texture.GetPixel(80, top - 80));
        // The finder is 7 modules of 20 pixels, so its ring ends at pixel 219 and the separator
        // begins at 220.
        Assert.Equal(Dark, texture.GetPixel(80 + 7 * 20 - 1, top - 80));
        Assert.Equal(Light, texture.GetPixel(80 + 7 * 20, top - 80)); // separator
        // Ring, gap, 3 × 3 core along the finder's middle row.
        Assert.Equal(Light, texture.GetPixel(80 + 20, top - 80 - 3 * 20));
        Assert.Equal(Dark, texture.GetPixel(80 + 2 * 20, top - 80 - 3 * 20));
        // No finder at the bottom right: that corner of a symbol is data, and the quiet zone is light.
        Assert.Equal(Light, texture.GetPixel(texture.Width - 1, 0));
    }

    [Fact]
    public void Every_module_fills_its_block_with_the_callers_colours_row_0_at_the_top()
    {
        var code = new QRCodeGenerator().CreateQrCode("HELLO 42", ECCLevel.Q);
        Color32 dark = new Color(0.2f, 0.1f, 0.6f);
        // The half-transparent alpha shows that all four channels reach the texture, not just the
        // colour.
        Color32 light = new(250, 240, 200, 128);
        const int ppm = 3;

        var texture = code.GetGraphic(ppm, dark, light);

        var n = code.ModuleMatrix.Count;
        Assert.Equal(n * ppm, texture.Width);
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                var expected = code.ModuleMatrix[r][c] ? dark : light;
                // One counter walks the 3 × 3 block: k = 5 is column 2, row 1 of the module.
                // Checking all nine pixels catches a block that is shifted or only partly filled.
                for (var k = 0; k < ppm * ppm; k++)
                    Assert.Equal(expected, texture.GetPixel(c * ppm + k % ppm, texture.Height - 1 - (r * ppm + k / ppm)));
            }
        }
    }

    [Fact]
    public void The_one_argument_form_draws_black_on_white()
    {
        var code = new QRCodeGenerator().CreateQrCode("1", ECCLevel.L);

        var texture = code.GetGraphic(1);

        // At one pixel per module, (4, 4) from the top left is the first module inside the quiet
        // zone, the finder's dark corner.
        Assert.Equal(new Color32(0, 0, 0, 255), texture.GetPixel(4, texture.Height - 1 - 4));
        Assert.Equal(new Color32(255, 255, 255, 255), texture.GetPixel(0, 0));
    }

    [Fact]
    public void A_module_size_that_is_not_positive_is_refused()
    {
        var code = new QRCodeGenerator().CreateQrCode("1", ECCLevel.L);

        // Zero is the boundary case: the smallest size accepted is 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => code.GetGraphic(0));
    }
}
