using Engine.Runtime;

namespace Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, exactly one <see cref="Transform"/> and any number of
/// components. Main thread only.
/// </summary>
public sealed partial class GameObject : EngineObject
{
    /// <summary>The tag of objects nobody tagged.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> _components = new(4);
    private string _tag = Untagged;

    /// <summary>Creates an object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, SceneRoots.Active)
    {
        MainThread.AssertMainThread("new GameObject");
    }

    /// <summary>Creates an object at the root of <paramref name="scene"/>, or detached (being built) when null.</summary>
    internal GameObject(string name, SceneState? scene)
    {
        Name = name;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        ActiveSelf = true;
        ActiveInHierarchy = true;
        if (scene != null)
        {
            SceneState = scene;
            scene.AddRoot(this);
            Transform.Awaken();
        }
    }

    /// <summary>The object's tag ("Untagged" unless set).</summary>
    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? Untagged : value;
    }

    public Transform Transform { get; }

    /// <summary>Never written into a scene document (objects the engine or a library makes for itself).</summary>
    public bool DontSave { get; set; }

    /// <summary>The scene the object belongs to.</summary>
    public Scene Scene => SceneState == null ? default : new Scene(SceneState);

    /// <summary>True when <paramref name="tag"/> is this object's tag.</summary>
    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    internal SceneState? SceneState { get; set; }

    /// <summary>False while the object belongs to a document tree that is still being built.</summary>
    internal bool IsInScene => SceneState != null;

    /// <summary>Marks the object and its tree as belonging to <paramref name="scene"/>.</summary>
    internal void SetSceneRecursive(SceneState? scene)
    {
        SceneState = scene;
        var t = Transform;
        for (var i = 0; i < t.ChildCount; i++)
            t.GetChild(i).GameObject.SetSceneRecursive(scene);
    }
}
