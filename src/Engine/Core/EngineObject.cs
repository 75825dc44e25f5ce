using System.Runtime.CompilerServices;
using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// Base of everything the engine owns (objects, components, templates). A destroyed object compares
/// equal to null and converts to false, so game code can test <c>if (obj)</c> or <c>obj == null</c>
/// after the end of the frame in which it was destroyed. Main thread only.
/// </summary>
public abstract partial class EngineObject
{
    private string _name = "";

    /// <summary>The object's name; never null.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once the object has been destroyed (at the end of the frame of <see cref="Destroy(EngineObject?)"/>).</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>True between <see cref="Destroy(EngineObject?)"/> and the end of the frame that applies it.</summary>
    internal bool DestroyQueued { get; set; }

    /// <summary>
    /// Destroys <paramref name="obj"/> at the end of the current frame: its components are disabled and
    /// told "destroyed", then it disappears. Calling it again, or on null or an already destroyed object, does nothing.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        MainThread.AssertMainThread();
        if (obj is null || obj.IsDestroyed || obj.DestroyQueued)
            return;
        obj.CheckDestroyable();
        obj.DestroyQueued = true;
        EngineWorld.QueueDestroy(obj);
    }

    /// <summary>Destroys <paramref name="obj"/> at the end of the frame in which <paramref name="seconds"/> of game time have passed.</summary>
    public static void Destroy(EngineObject? obj, float seconds)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        if (seconds <= 0)
        {
            Destroy(obj);
            return;
        }

        obj.CheckDestroyable();
        Scheduler.After(seconds, () => Destroy(obj), owner: obj);
    }

    /// <summary>Destroys <paramref name="obj"/> now instead of at the end of the frame.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        obj.CheckDestroyable();
        obj.DestroyNow();
    }

    /// <summary>True when <paramref name="obj"/> is a live object.</summary>
    public static implicit operator bool(EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? left, EngineObject? right)
    {
        var leftAlive = left is not null && !left.IsDestroyed;
        var rightAlive = right is not null && !right.IsDestroyed;
        if (!leftAlive || !rightAlive)
            return leftAlive == rightAlive;
        return ReferenceEquals(left, right);
    }

    public static bool operator !=(EngineObject? left, EngineObject? right) => !(left == right);

    /// <summary>Identity, so collections never mistake one destroyed object for another; use <c>==</c> for the null test.</summary>
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Throws when this kind of object cannot be destroyed on its own (a transform).</summary>
    private protected virtual void CheckDestroyable()
    {
    }

    /// <summary>Tears the object down now; called once.</summary>
    internal abstract void DestroyNow();

    /// <summary>Marks the object dead; after this it compares equal to null.</summary>
    private protected void MarkDestroyed()
    {
        IsDestroyed = true;
        DestroyQueued = false;
    }
}
