using System.Numerics;

namespace Engine.Core;

public sealed partial class GameObject
{
    private protected override EngineObject InstantiateCore(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose) =>
        InstantiateTree(parent, pose);

    /// <summary>Copies this tree and brings the copy to life under <paramref name="parent"/> (or at the root of the active scene).</summary>
    internal GameObject InstantiateTree(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        var copy = new ObjectCloner().CopyDetached(this);
        copy.AttachToScene(parent, pose);
        return copy;
    }

    /// <summary>
    /// Puts a detached tree (a copy or a built document) under <paramref name="parent"/> or at the root of the
    /// active scene, then runs "created" and "enabled" for its components.
    /// </summary>
    internal void AttachToScene(Transform? parent, (Vector3 Position, Quaternion Rotation)? pose)
    {
        if (IsInScene)
            throw new InvalidOperationException($"'{Name}' is already in a scene.");
        if (parent is not null && !parent)
            throw new ArgumentException("The parent has been destroyed.", nameof(parent));
        var scene = parent?.GameObject.SceneState ?? SceneRoots.Active;
        Transform.LinkUnder(parent);
        if (pose is { } p)
            Transform.SetPositionAndRotation(p.Position, p.Rotation);
        AttachQuietly(scene, asRoot: parent == null);
        AwakenTree();
    }

    /// <summary>Puts a detached tree into <paramref name="scene"/> without any life-cycle call (the caller awakens it).</summary>
    internal void AttachQuietly(SceneState scene, bool asRoot)
    {
        SetSceneRecursive(scene);
        if (asRoot)
            scene.AddRoot(this);
        RefreshActivityQuietly();
    }

    /// <summary>Recomputes active-in-hierarchy through the tree without any call (components not yet created).</summary>
    private void RefreshActivityQuietly()
    {
        var parent = Transform.Parent;
        ActiveInHierarchy = ActiveSelf && (parent == null || parent.GameObject.ActiveInHierarchy);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).GameObject.RefreshActivityQuietly();
    }
}
