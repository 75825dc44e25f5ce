namespace Engine.Physics;

/// <summary>
/// One of this object's colliders began touching a solid collider. Implemented by a behaviour on the collider's
/// object or on its body's object; called on the main thread after the physics step that found it (never inside
/// the solver, so the world may be changed here), once per pair of colliders for each begin, to the behaviours
/// of both objects.
/// </summary>
public interface ICollisionEnter2DHandler
{
    void OnCollisionEnter2D(Collision2D collision);
}
