/*
 * Covers the two ways an image gets its texture here: pixels set from code and a picture named in
 * a template document. A recording renderer replaces the usual one and notes which textures are
 * drawn and released, which lets the tests follow a texture's lifetime. Pixel changes can be
 * checked at once, while drawing and the release after destruction are checked after a step.
 */
using System.Numerics;
using Engine.UI;
using Testing;

namespace Engine.Tests.UI;

public sealed class ImageTextureTests : IDisposable
{
    private readonly TempAssetsFolder _assets = new();
    private readonly UITestScene _scene = new();
    private readonly ReleaseRecorder _renderer = new();

    public ImageTextureTests() => UISystem.Renderer = _renderer;

    public void Dispose()
    {
        // Takes the recorder out before the scene is disposed; the assets folder goes last, after
        // the scene that loaded from it.
        UISystem.Renderer = new CountingUIRenderer();
        _scene.Dispose();
        _assets.Dispose();
    }

    [Fact]
    public void Set_pixels_takes_rows_from_the_top_and_refills_its_texture_while_the_size_stays()
    {
        var image = UITestScene.NewRect(UITestScene.NewCanvas(), "Picture", new Vector2(100, 100)).GameObject.AddComponent<RawImage>();

        // The input starts with the top row, while texture rows count from the bottom. Red, first
        // in the list, therefore lands at (0, 1) and blue, which starts the second row, at (0, 0).
        image.SetPixels(2, 2, [Color.Red, Color.Green, Color.Blue, Color.White]);
        var first = image.Texture!;
        Assert.Equal(new Color32(255, 0, 0), first.GetPixel(0, 1));
        Assert.Equal(new Color32(0, 0, 255), first.GetPixel(0, 0));
        Assert.Equal(FilterMode.Point, first.FilterMode);

        var revision = first.Revision;
        image.SetPixels(2, 2, [Color.White, Color.White, Color.White, Color.Black]);
        Assert.Same(first, image.Texture);
        // The texture object stays the same, so the higher revision is what tells that its pixels
        // have changed.
        Assert.True(first.Revision > revision);
        Assert.Equal(new Color32(0, 0, 0), first.GetPixel(1, 0));
        Assert.Empty(_renderer.Released);

        // Three by one no longer fits the 2 by 2 texture: the image makes a new one and releases
        // the old one straight away, without a step.
        image.SetPixels(3, 1, [Color.Black, Color.Black, Color.Black]);
        Assert.Equal([first], _renderer.Released);
        var second = image.Texture!;
        Assert.Equal((3, 1), (second.Width, second.Height));

        EngineObject.Destroy(image.GameObject);
        _scene.Step();
        // The image owns the texture it made, so destroying its object releases that too, and the
        // first is not released twice.
        Assert.Equal([first, second], _renderer.Released);
        // Two by two needs four colours; one is rejected.
        Assert.Throws<ArgumentException>(() => UITestScene.NewCanvas("Other").GameObject.AddComponent<RawImage>().SetPixels(2, 2, [Color.Red]));
    }

    [Fact]
    public void Documents_give_images_a_shipped_picture_by_resource_path()
    {
        var picture = new Texture2D(4, 2);
        picture.SetPixel(3, 1, Color.Red);
        // The document's "UI/Banner" is this path below Resources, without the extension.
        var file = Path.Combine(_assets.Path, "Resources", "UI", "Banner.png");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, picture.EncodeToPNG());
        var template = Template.FromText("Banner.template.json", """
            {
              "name": "Banner",
              "components": [
                { "type": "RectTransform", "fields": { "sizeDelta": [400, 100] } },
                { "type": "Image", "fields": { "texture": { "resource": "UI/Banner" }, "preserveAspect": true } }
              ]
            }
            """, "UI/BannerPanel");

        var banner = template.Instantiate(UITestScene.NewCanvas().Transform);
        _scene.Step();

        var image = banner.GetComponent<Image>()!;
        // The red pixel at the top right of the 4 by 2 picture must come back at the same
        // coordinates, so neither saving nor loading flips the rows.
        Assert.Equal(new Color32(255, 0, 0), image.Texture!.GetPixel(3, 1));
        // Width over height: 4 / 2 = 2.
        Assert.Equal(2f, image.TextureAspect);
        Assert.Same(image.Texture, _renderer.Drawn);
    }

    /// <summary>
    /// Keeps released textures in order and remembers the last one drawn; the other drawing calls
    /// do nothing.
    /// </summary>
    private sealed class ReleaseRecorder : IUIRenderer
    {
        public List<Texture2D> Released { get; } = [];

        public Texture2D? Drawn { get; private set; }

        public void Begin(int screenWidth, int screenHeight)
        {
        }

        public void FillQuad(in UIQuad quad, Color color)
        {
        }

        public void DrawTexture(Texture2D texture, in UIQuad quad, Rect uv, Color tint) => Drawn = texture;

        public void DrawGlyphs(Font font, float fontSize, float pixelSize, ReadOnlySpan<GlyphPlacement> glyphs, in Matrix4x4 toScreen, Color color)
        {
        }

        public void End()
        {
        }

        public void ReleaseTexture(Texture2D texture) => Released.Add(texture);
    }
}
