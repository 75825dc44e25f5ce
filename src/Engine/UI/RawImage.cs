namespace Engine.UI;

/// <summary>Any texture (a downloaded picture, a QR code) drawn over the rectangle, tinted by the colour.</summary>
public sealed class RawImage : Graphic
{
    [SerializeField]
    private Rect uvRect = new(0, 0, 1, 1);

    /// <summary>A platform texture; null draws nothing.</summary>
    public object? Texture { get; set; }

    /// <summary>The part of the texture shown, in fractions of its size (y up).</summary>
    public Rect UvRect
    {
        get => uvRect;
        set => uvRect = value;
    }

    internal override void Submit(IUiRenderer renderer, float alpha)
    {
        var c = Faded(Color, alpha);
        if (Texture is { } texture && c.A > 0f)
            renderer.DrawTexture(texture, WorldQuad(), uvRect, c);
    }
}
