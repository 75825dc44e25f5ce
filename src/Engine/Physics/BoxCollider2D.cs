using Engine.Core;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>An axis-aligned rectangle in the object's local space, centred on its origin (plus offset).</summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;

    [SerializeField]
    public Vector2 Size
    {
        get => _size;
        set
        {
            if (value.X <= 0 || value.Y <= 0)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Both sides of a box must be positive.");
            if (_size == value)
                return;
            _size = value;
            Rebuild();
        }
    }

    private protected override void CreateShapes(Body body, in ShapeFrame frame)
    {
        var h = _size / 2;
        var corners = new Vertices(4)
        {
            frame.ToBody(new Vector2(-h.X, -h.Y)).ToAether(),
            frame.ToBody(new Vector2(h.X, -h.Y)).ToAether(),
            frame.ToBody(new Vector2(h.X, h.Y)).ToAether(),
            frame.ToBody(new Vector2(-h.X, h.Y)).ToAether(),
        };

        // A mirrored transform turns the corners clockwise; the polygon shape wants them counter-clockwise.
        corners.ForceCounterClockWise();
        AddFixture(body.CreatePolygon(corners, ShapeDensity));
    }
}
