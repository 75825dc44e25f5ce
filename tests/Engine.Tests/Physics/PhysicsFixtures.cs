/*
 * Builds the balls, floors and outlines that the physics tests share, and records the contacts an
 * object receives. The builders create objects directly, with no scene argument, so a test sets up
 * its HeadlessScene first. ContactCounter is added to an object as a component; its lists grow as
 * the scene steps, and the test reads them afterwards.
 */
using System.Numerics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class PhysicsFixtures
{
    public static GameObject Ball(string name, Vector2 at, float radius = 0.25f, RigidbodyType2D type = RigidbodyType2D.Dynamic)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(at, 0);
        go.AddComponent<Rigidbody2D>().BodyType = type;
        go.AddComponent<CircleCollider2D>().Radius = radius;
        return go;
    }

    /// <summary>
    /// Has a collider but no Rigidbody2D. The box is 0.5 high and centred on y, so its top surface
    /// is at y + 0.25.
    /// </summary>
    public static GameObject Floor(string name, float y, float halfWidth = 5f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, y, 0);
        go.AddComponent<BoxCollider2D>().Size = new Vector2(halfWidth * 2, 0.5f);
        return go;
    }

    /// <summary>A square outline of side 2 <paramref name="half"/> around <paramref name="centre"/>, counter-clockwise.</summary>
    public static Vector2[] Square(Vector2 centre, float half) =>
    [
        centre + new Vector2(-half, -half), centre + new Vector2(half, -half),
        centre + new Vector2(half, half), centre + new Vector2(-half, half),
    ];
}

/// <summary>Counts the contact and trigger notices its object receives.</summary>
public sealed class ContactCounter : Behaviour, ICollisionEnter2DHandler, ITriggerEnter2DHandler
{
    /// <summary>
    /// Names are appended in the order of the notices and never cleared, so a repeated contact
    /// appears again.
    /// </summary>
    public readonly List<string> Collisions = [];
    public readonly List<string> Triggers = [];
    public Action<Collision2D>? OnHit;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        // OtherCollider must be this object's own collider, so a notice with its two sides swapped
        // fails here.
        Assert.Same(GameObject, collision.OtherCollider.GameObject);
        Collisions.Add(collision.GameObject.Name);
        // Runs after the name is added, so a callback that reads Collisions finds the current hit
        // in it.
        OnHit?.Invoke(collision);
    }

    public void OnTriggerEnter2D(Collider2D other) => Triggers.Add(other.GameObject.Name);
}
