using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Any texture (a downloaded picture, a QR code) drawn over the rectangle, tinted by the colour.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField]
    private Texture2D? texture;

    [SerializeField]
    private Rect uvRect = new(0, 0, 1, 1);

    // The texture SetPixels made: refilled in place while the size stays, its GPU copy freed when replaced.
    private Texture2D? _owned;

    /// <summary>The picture to draw (documents: <c>{"resource":"UI/Banner"}</c>); null draws nothing.</summary>
    public Texture2D? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>The part of the texture shown, in fractions of its size (y up).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    /// <summary>
    /// Shows a picture made from RGBA pixels with rows from the top, in a texture this image owns: the same
    /// texture is refilled while the size stays, and one of another size replaces it.
    /// </summary>
    /// <exception cref="ArgumentException">Fewer than width × height pixels, or a side that is not positive.</exception>
    public void SetPixels(int width, int height, ReadOnlySpan<Color> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length < (long)width * height)
            throw new ArgumentException("Need width × height pixels.", nameof(pixels));
        if (_owned == null || _owned.Width != width || _owned.Height != height)
        {
            ReleaseOwned();
            _owned = new Texture2D(width, height) { Name = Name, FilterMode = FilterMode.Point };
        }

        var target = _owned.Pixels;
        for (var row = 0; row < height; row++)
        {
            var from = pixels.Slice(row * width, width);
            var to = target.Slice((height - 1 - row) * width, width);
            for (var x = 0; x < width; x++)
                to[x] = from[x];
        }

        _owned.Apply();
        texture = _owned;
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        ReleaseOwned();
    }

    internal override void Submit(IUIRenderer renderer, float alpha)
    {
        var c = Faded(Color, alpha);
        if (texture is { } t && c.A > 0f)
            renderer.DrawTexture(t, WorldQuad(), uvRect, c);
    }

    private void ReleaseOwned()
    {
        if (_owned == null)
            return;
        UISystem.Renderer.ReleaseTexture(_owned);
        if (texture == _owned)
            texture = null;
        _owned = null;
    }
}
