using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens its object's local position (for UI objects the anchored position follows).</summary>
public sealed class TweenPosition : Tweener
{
    public Vector3 from;
    public Vector3 to;

    protected override void Apply(float easedFactor) => Transform.LocalPosition = Vector3.Lerp(from, to, easedFactor);
}
