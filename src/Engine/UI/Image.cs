namespace Engine.UI;

/// <summary>A filled rectangle in its colour; with a picture, the picture tinted by the colour.</summary>
public sealed class Image : Graphic
{
    [SerializeField]
    private bool preserveAspect;

    /// <summary>A platform texture to draw (set by texture loaders); null draws the colour alone.</summary>
    public object? Texture { get; set; }

    /// <summary>Width over height of <see cref="Texture"/> (for <see cref="PreserveAspect"/>).</summary>
    public float TextureAspect { get; set; } = 1f;

    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    internal override void Submit(IUiRenderer renderer, float alpha)
    {
        var c = Faded(Color, alpha);
        if (c.A <= 0f)
            return;
        var quad = WorldQuad();
        if (Texture is { } texture)
            renderer.DrawTexture(texture, PreserveAspect ? UiQuads.Fit(quad, TextureAspect) : quad, new Rect(0, 0, 1, 1), c);
        else
            renderer.FillQuad(quad, c);
    }
}
