/*
 * Holds a positive local radius and turns it into one circle fixture, replaced through Rebuild
 * when the radius changes.
 */
using Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>A circle around the object's origin (plus offset).</summary>
public sealed class CircleCollider2D : Collider2D
{
    private float _radius = 0.5f;

    [SerializeField]
    public float Radius
    {
        get => _radius;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            if (_radius == value)
                return;
            _radius = value;
            // Does nothing while the collider is off; enabling it later builds the circle from the
            // stored radius.
            Rebuild();
        }
    }

    private protected override void CreateShapes(Body body, in ShapeFrame frame) =>
        AddFixture(body.CreateCircle(frame.Length(_radius), ShapeDensity, frame.ToBody(default).ToAether()));
}
