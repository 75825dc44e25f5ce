namespace Engine.Core;

public sealed partial class GameObject
{
    /// <summary>The first active object of the loaded scenes with <paramref name="tag"/>, or null.</summary>
    public static GameObject? FindWithTag(string tag)
    {
        foreach (var root in SceneRoots.All())
        {
            if (root.FindInTree(o => o.CompareTag(tag)) is { } found)
                return found;
        }

        return null;
    }

    /// <summary>Every active object of the loaded scenes with <paramref name="tag"/>.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var found = new List<GameObject>();
        foreach (var root in SceneRoots.All())
            root.CollectInTree(found, o => o.CompareTag(tag));
        return [.. found];
    }

    /// <summary>
    /// The first active object named <paramref name="name"/>; a path "A/B" starts at a root object named A.
    /// </summary>
    public static GameObject? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var slash = name.IndexOf('/', StringComparison.Ordinal);
        foreach (var root in SceneRoots.All())
        {
            if (slash < 0)
            {
                if (root.FindInTree(o => o.Name == name) is { } found)
                    return found;
            }
            else if (root.ActiveInHierarchy && root.Name == name[..slash]
                && root.Transform.Find(name[(slash + 1)..]) is { } child && child.GameObject.ActiveInHierarchy)
            {
                return child.GameObject;
            }
        }

        return null;
    }

    /// <summary>Keeps the root of <paramref name="target"/>'s tree alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!target)
            return;
        var root = target.Transform.Root.GameObject;
        SceneRoots.MoveToDontDestroy(root);
    }

    private GameObject? FindInTree(Func<GameObject, bool> match)
    {
        if (!ActiveInHierarchy)
            return null;
        if (match(this))
            return this;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GameObject.FindInTree(match) is { } found)
                return found;
        }

        return null;
    }

    private void CollectInTree(List<GameObject> into, Func<GameObject, bool> match)
    {
        if (!ActiveInHierarchy)
            return;
        if (match(this))
            into.Add(this);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.CollectInTree(into, match);
    }
}
