using Engine.UI;

namespace Engine.Tweening;

/// <summary>Tweens the opacity of the <see cref="CanvasGroup"/> on its object (else its graphic's alpha).</summary>
public sealed class TweenOpacity : Tweener
{
    public float from;
    public float to = 1f;

    protected override void Apply(float easedFactor)
    {
        var a = from + ((to - from) * easedFactor);
        if (GetComponent<CanvasGroup>() is { } group)
            group.Alpha = a;
        else if (GetComponent<Graphic>() is { } graphic)
            graphic.Color = graphic.Color with { A = a };
    }
}
