using Engine;

namespace LatticeUI;

/// <summary>
/// Base of screen components. Every callback is empty; override what the screen needs. A screen that wants
/// typed arguments declares an instance method "OnUIShowArgs" whose parameters match the shown arguments.
/// </summary>
public abstract class UIBehaviour : Behaviour, IUIStackBehaviour, IUIPoolBehaviour
{
    public virtual void OnUISpawned()
    {
    }

    public virtual void OnUIDespawn()
    {
    }

    public virtual void OnUIShow(object?[] args)
    {
    }

    public virtual void OnUIClose()
    {
    }

    public virtual void OnUIPause(bool cover)
    {
    }

    public virtual void OnUIResume(bool fromCover)
    {
    }
}
