using Engine.Core;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>A filled rectangle in its colour; with a picture, the picture tinted by the colour.</summary>
public sealed class Image : Graphic
{
    [SerializeField]
    private Texture2D? texture;

    [SerializeField]
    private bool preserveAspect;

    /// <summary>The picture to draw (documents: <c>{"resource":"UI/Logo"}</c>); null draws the colour alone.</summary>
    public Texture2D? Texture
    {
        get => texture;
        set => texture = value;
    }

    /// <summary>Width over height of <see cref="Texture"/> (1 without one), used by <see cref="PreserveAspect"/>.</summary>
    public float TextureAspect => texture is { } t ? (float)t.Width / t.Height : 1f;

    /// <summary>Shrinks the drawn picture inside the rectangle to keep its width over height.</summary>
    public bool PreserveAspect
    {
        get => preserveAspect;
        set => preserveAspect = value;
    }

    internal override void Submit(IUIRenderer renderer, float alpha)
    {
        var c = Faded(Color, alpha);
        if (c.A <= 0f)
            return;
        var quad = WorldQuad();
        if (texture is { } t)
            renderer.DrawTexture(t, PreserveAspect ? UIQuads.Fit(quad, TextureAspect) : quad, new Rect(0, 0, 1, 1), c);
        else
            renderer.FillQuad(quad, c);
    }
}
