using System.Numerics;
using Engine;

/// <summary>Turns its object by <see cref="eulerAngle"/> degrees per second about its own axes, in game time or real time.</summary>
public class Rotate : Behaviour
{
    public Vector3 eulerAngle;
    public bool timeScale = true;

    protected override void Update()
    {
        base.Update();
        Transform.Rotate(eulerAngle * (timeScale ? GameTime.DeltaTime : GameTime.UnscaledDeltaTime));
    }
}
