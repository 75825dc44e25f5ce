/*
 * Sets local scale by blending two endpoints, both one by default, with the eased factor Tweener
 * supplies.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens its object's local scale.</summary>
public sealed class TweenScale : Tweener
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    protected override void Apply(float easedFactor) => Transform.LocalScale = Vector3.Lerp(from, to, easedFactor);
}
