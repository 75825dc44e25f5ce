using System.Numerics;
using Engine;

/// <summary>
/// A fixed hole that its region cuts into the sand once, at start: a circle of <see cref="radius"/> or a rectangle
/// of 0.7 × <see cref="size"/> turned with the stamp object.
/// </summary>
public class Stamp : Behaviour
{
    /// <summary>The rectangle a stamp describes is this fraction of <see cref="size"/> in each direction (the sand threshold).</summary>
    public const float SHRINK = 0.7f;

    public CutterType cutterType = CutterType.Circle;
    public float radius = 1.0f;
    public Vector2 size = Vector2.One;

    public Vector3 leftTop => Corner(-1, 1);

    public Vector3 rightTop => Corner(1, 1);

    public Vector3 leftBottom => Corner(-1, -1);

    public Vector3 rightBottom => Corner(1, -1);

    /// <summary>Cuts this stamp's shape into <paramref name="myRegion"/> (which rebuilds its mesh).</summary>
    public void CutStamp(RegionGenerator myRegion)
    {
        ArgumentNullException.ThrowIfNull(myRegion);
        if (cutterType == CutterType.Rectangle)
            myRegion.Cut(leftTop, rightTop, rightBottom, leftBottom);
        else
            myRegion.Cut(Transform.Position, radius);
    }

    private Vector3 Corner(float alongRight, float alongUp)
    {
        var t = Transform;
        return t.Position + SHRINK * (alongRight * t.Right * size.X / 2 + alongUp * t.Up * size.Y / 2);
    }
}
