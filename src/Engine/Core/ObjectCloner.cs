/*
 * Duplicates a detached object tree in two passes that share one map from originals to copies.
 * CreateShells walks the hierarchy, building empty objects and components and recording each pair;
 * CopyMembers then fills the components, with CopyValue choosing per value whether to copy,
 * redirect or share. The map must be complete before any member is filled, since a component may
 * refer to an object that comes later in the tree.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>
/// Copies an object tree: fresh objects and components, configuration values copied, references into the
/// copied tree redirected to the copies, lists and arrays copied rather than shared.
/// </summary>
internal sealed class ObjectCloner
{
    /// <summary>
    /// Keyed by reference, so an equality defined on the objects themselves cannot merge two
    /// entries.
    /// </summary>
    private readonly Dictionary<EngineObject, EngineObject> _map = new(ReferenceEqualityComparer.Instance);

    /// <summary>Copies <paramref name="original"/>'s tree detached (no life-cycle calls yet).</summary>
    public GameObject CopyDetached(GameObject original)
    {
        var copy = CreateShells(original);
        foreach (var (from, to) in _map)
        {
            // Transforms are skipped because CreateShells has already set their local values.
            if (from is Component c && c is not Transform)
                CopyMembers(c, (Component)to);
        }

        return copy;
    }

    private GameObject CreateShells(GameObject original)
    {
        var copy = new GameObject(original.Name, null) { Tag = original.Tag };
        if (!original.ActiveSelf)
            copy.SetActive(false);
        _map[original] = copy;
        var t = original.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalRotation = t.LocalRotation;
        copy.Transform.LocalScale = t.LocalScale;
        _map[t] = copy.Transform;
        for (var i = 0; i < original.ComponentCount; i++)
        {
            var c = original.ComponentAt(i);
            // A destroyed component gets no map entry, so a reference to it is carried over
            // unchanged.
            if (c is Transform || c.IsDestroyed)
                continue;
            var fresh = GameObject.CreateComponent(c.GetType());
            copy.AttachComponent(fresh);
            if (c is Behaviour b)
                ((Behaviour)fresh).SetEnabledSilently(b.Enabled);
            _map[c] = fresh;
        }

        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = CreateShells(t.GetChild(i).GameObject);
            // Keeps the local values just copied; each child is linked last, which preserves
            // sibling order.
            child.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }

    private void CopyMembers(Component from, Component to)
    {
        foreach (var m in ComponentFields.Of(from.GetType()))
            ComponentFields.Set(m, to, CopyValue(ComponentFields.Get(m, from)));
    }

    private object? CopyValue(object? value)
    {
        switch (value)
        {
            case null:
            case string:
            // A struct is passed on whole: references inside it are not redirected.
            case ValueType:
                return value;
            case EngineObject obj:
                // A target inside the tree becomes its copy; one outside it stays shared with the
                // original.
                return _map.TryGetValue(obj, out var mapped) ? mapped : obj;
            case EngineEventBase ev:
                return ev.CopyFor(o => _map.TryGetValue(o, out var m) ? m : o);
            case Array array:
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                    copy.SetValue(CopyValue(array.GetValue(i)), i);
                return copy;
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                var newList = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                    newList.Add(CopyValue(item));
                return newList;
            default:
                // The attribute must sit on the class itself; other objects, and delegates, are
                // shared.
                return value is not Delegate && value.GetType().IsDefined(typeof(SerializableAttribute), false) ? CopyPlain(value) : value;
        }
    }

    /// <summary>Copies a plain serializable record field by field.</summary>
    private object CopyPlain(object value)
    {
        var type = value.GetType();
        // Without a public parameterless constructor no copy can be made here, so the original is
        // shared.
        if (type.GetConstructor(Type.EmptyTypes) == null)
            return value;
        var copy = Activator.CreateInstance(type)!;
        foreach (var f in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public))
        {
            // Readonly fields keep what the constructor gave them.
            if (!f.IsInitOnly)
                f.SetValue(copy, CopyValue(f.GetValue(value)));
        }

        return copy;
    }
}
