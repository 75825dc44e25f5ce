namespace LatticeUI;

/// <summary>What a screen component is told by the pool it comes from. Main thread only.</summary>
public interface IUIPoolBehaviour
{
    /// <summary>The object was taken from the pool (new or reused) and is active.</summary>
    void OnUISpawned();

    /// <summary>The object goes back to the pool (parked or destroyed right after this).</summary>
    void OnUIDespawn();
}
