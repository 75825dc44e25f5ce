namespace Engine.Core;

public abstract partial class EngineObject
{
    /// <summary>
    /// Every component of type <typeparamref name="T"/> (a class or an interface) on objects of the loaded
    /// scenes, in hierarchy order; components of inactive objects only when asked.
    /// </summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var found = new List<T>();
        foreach (var root in SceneRoots.All())
            root.CollectComponentsInChildren(found, includeInactive);
        return [.. found];
    }

    /// <summary>The first live component of type <typeparamref name="T"/> on an active object, or null.</summary>
    public static T? FindObjectOfType<T>()
        where T : class
    {
        foreach (var root in SceneRoots.All())
        {
            var found = root.GetComponentInChildren<T>();
            if (found != null)
                return found;
        }

        return null;
    }
}
