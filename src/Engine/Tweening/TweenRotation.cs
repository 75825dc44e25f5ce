using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>Tweens its object's local rotation between two sets of Euler angles in degrees (each angle linearly, so a full turn is possible).</summary>
public sealed class TweenRotation : Tweener
{
    public Vector3 from;
    public Vector3 to;

    protected override void Apply(float easedFactor) => Transform.LocalEulerAngles = Vector3.Lerp(from, to, easedFactor);
}
