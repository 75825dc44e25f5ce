using System.Numerics;

namespace Engine.Core;

public abstract partial class EngineObject
{
    /// <summary>
    /// Copies <paramref name="original"/>: a game object with its whole tree, or a component together with
    /// its object (the copy's matching component is returned). The copies hold fresh component instances
    /// with the original's field values; references inside the copied tree point to the copies.
    /// "Created" and "enabled" are called at once; "start" before the copy's first frame.
    /// </summary>
    /// <remarks>Objects of other kinds make their copies themselves (a template read from a document: its own <c>Instantiate</c>).</remarks>
    public static T Instantiate<T>(T original, Transform? parent = null)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original)
            throw new ArgumentException("The object to copy has been destroyed.", nameof(original));
        return (T)original.InstantiateCore(parent, null);
    }

    /// <summary>Copies <paramref name="original"/> and places the copy's root at a world position and rotation.</summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original)
            throw new ArgumentException("The object to copy has been destroyed.", nameof(original));
        return (T)original.InstantiateCore(parent, (position, rotation));
    }

    /// <summary>The copying of one kind of object (a game object copies its tree, a component its object).</summary>
    private protected virtual EngineObject InstantiateCore(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose) =>
        throw new NotSupportedException($"{GetType().Name} cannot be copied.");
}
