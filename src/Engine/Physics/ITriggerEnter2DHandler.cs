namespace Engine.Physics;

/// <summary>
/// A trigger collider and another collider began to overlap. Implemented by a behaviour; both objects' behaviours
/// are told, each with the other's collider, on the main thread after the physics step, once per pair for each entry.
/// </summary>
public interface ITriggerEnter2DHandler
{
    void OnTriggerEnter2D(Collider2D other);
}
