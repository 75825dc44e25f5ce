using System.Numerics;
using Engine;

/// <summary>Moves its object by <see cref="speed"/> world units per second along the object's own axes.</summary>
public class Move : Behaviour
{
    public Vector3 speed = new(0, 0, 10);

    protected override void Update()
    {
        base.Update();
        Transform.Translate(speed * GameTime.DeltaTime);
    }
}
