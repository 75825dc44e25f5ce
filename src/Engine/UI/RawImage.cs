namespace Engine.UI;

/// <summary>Any texture (a downloaded picture, a QR code) drawn over the rectangle, tinted by the colour.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField]
    private Rect uvRect = new(0, 0, 1, 1);

    private object? _owned;

    /// <summary>A platform texture; null draws nothing.</summary>
    public object? Texture { get; set; }

    /// <summary>The part of the texture shown, in fractions of its size (y up).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    /// <summary>Shows a picture made from RGBA pixels (rows from the top), replacing the texture this image made before.</summary>
    public void SetPixels(int width, int height, ReadOnlySpan<Color> pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length < width * height)
            throw new ArgumentException("Need width × height pixels.", nameof(pixels));
        if (_owned != null)
            UiSystem.Renderer.ReleaseTexture(_owned);
        _owned = UiSystem.Renderer.CreateTexture(width, height, pixels);
        Texture = _owned;
    }

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        if (_owned != null)
            UiSystem.Renderer.ReleaseTexture(_owned);
        _owned = null;
    }

    internal override void Submit(IUiRenderer renderer, float alpha)
    {
        var c = Faded(Color, alpha);
        if (Texture is { } texture && c.A > 0f)
            renderer.DrawTexture(texture, WorldQuad(), uvRect, c);
    }
}
