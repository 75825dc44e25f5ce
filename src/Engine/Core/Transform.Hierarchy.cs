namespace Engine.Core;

public sealed partial class Transform
{
    private readonly List<Transform> _children = [];
    private Transform? _parent;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value);
    }

    /// <summary>The top of this transform's hierarchy.</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null)
                t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children.Count;

    public Transform GetChild(int index) => _children[index];

    /// <summary>Position among the parent's children (or among the scene's root objects).</summary>
    public int SiblingIndex
    {
        get => _parent != null ? _parent._children.IndexOf(this) : GameObject.SceneState?.IndexOfRoot(GameObject) ?? 0;
        set => SetSiblingIndex(value);
    }

    public void SetSiblingIndex(int index)
    {
        var siblings = _parent?._children;
        if (siblings == null)
        {
            GameObject.SceneState?.MoveRoot(GameObject, index);
            return;
        }

        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A direct child by name, or a descendant by a path "a/b/c"; null when absent.</summary>
    public Transform? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var current = this;
        foreach (var part in name.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.GameObject.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next == null)
                return null;
            current = next;
        }

        return current;
    }

    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t != null; t = t._parent)
        {
            if (t == ancestor)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Moves this object under <paramref name="parent"/> (null: to the root of its scene). With
    /// <paramref name="worldPositionStays"/> the world position, rotation and scale are kept; otherwise the local ones.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent is not null && !parent)
            throw new ArgumentException("The new parent has been destroyed.", nameof(parent));
        if (ReferenceEquals(parent, _parent))
            return;
        if (parent != null && parent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{GameObject.Name}' under its own descendant '{parent.GameObject.Name}'.");

        var go = GameObject;
        var oldScene = go.SceneState;
        var newScene = parent == null ? oldScene : parent.GameObject.SceneState;
        if (oldScene != null && newScene == null)
            throw new InvalidOperationException($"Cannot move '{go.Name}' under '{parent!.GameObject.Name}', which is not in a scene yet.");

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        if (_parent != null)
            _parent._children.Remove(this);
        else
            oldScene?.RemoveRoot(go);
        _parent = null;

        if (oldScene == null && newScene != null)
        {
            // A detached tree (a copy or a document) enters the scene: it becomes alive there.
            if (worldPositionStays)
                go.AttachToScene(parent, (position, rotation));
            else
                go.AttachToScene(parent, null);
            return;
        }

        LinkUnder(parent);
        if (parent == null)
            oldScene?.AddRoot(go);
        else if (newScene != oldScene)
            go.SetSceneRecursive(newScene);

        if (worldPositionStays)
        {
            Position = position;
            Rotation = rotation;
            var parentScale = parent?.LossyScale ?? System.Numerics.Vector3.One;
            LocalScale = new System.Numerics.Vector3(
                parentScale.X == 0 ? scale.X : scale.X / parentScale.X,
                parentScale.Y == 0 ? scale.Y : scale.Y / parentScale.Y,
                parentScale.Z == 0 ? scale.Z : scale.Z / parentScale.Z);
        }

        if (go.IsInScene)
            go.RefreshHierarchyActivity();
    }

    /// <summary>Links this transform as the last child of <paramref name="parent"/> without any other effect.</summary>
    internal void LinkUnder(Transform? parent)
    {
        _parent = parent;
        parent?._children.Add(this);
    }

    /// <summary>Unlinks a destroyed object from its parent.</summary>
    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }
}
