using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens the colour of the graphic on its object.</summary>
public sealed class TweenColor : Tweener
{
    public Color from = Color.White;
    public Color to = Color.White;

    protected override void Apply(float easedFactor)
    {
        if (GetComponent<Graphic>() is { } graphic)
            graphic.Color = Color.Lerp(from, to, easedFactor);
    }
}
