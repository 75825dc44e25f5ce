using Engine.Physics;

namespace Engine.Core;

public abstract partial class Behaviour
{
    /// <summary>
    /// One of this object's colliders began touching a solid collider. Called after the physics step that
    /// found it (never inside the solver, so the world may be changed here), once per pair of colliders for
    /// each begin, to the behaviours of both objects.
    /// </summary>
    protected internal virtual void OnCollisionEnter2D(Collision2D collision)
    {
    }

    /// <summary>
    /// A trigger collider and another collider began to overlap; both objects' behaviours are told, each
    /// with the other's collider. Called after the physics step, once per pair for each entry.
    /// </summary>
    protected internal virtual void OnTriggerEnter2D(Collider2D other)
    {
    }
}
