using Engine.Core;

namespace Engine.Rendering;

/// <summary>Draws its object's <see cref="MeshFilter"/> mesh with a material, every frame while enabled.</summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? _shared;
    private bool _instanced;
    private MeshFilter? _filter;

    /// <summary>The material as given, possibly shared by many objects: changing it changes them all.</summary>
    [SerializeField]
    public Material SharedMaterial
    {
        get => _shared ?? Material.Default;
        set
        {
            _shared = value;
            _instanced = false;
        }
    }

    /// <summary>This object's own material: the shared one is copied on first access.</summary>
    public Material Material
    {
        get
        {
            if (!_instanced)
            {
                _shared = new Material(SharedMaterial);
                _instanced = true;
            }

            return _shared!;
        }
        set
        {
            _shared = value;
            _instanced = true;
        }
    }

    internal Mesh? DrawnMesh => (_filter ??= GetComponent<MeshFilter>())?.SharedMesh;

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        _filter = GetComponent<MeshFilter>();
        RenderSystem.Add(this);
    }

    internal override void OnEngineDisable()
    {
        RenderSystem.Remove(this);
        base.OnEngineDisable();
    }
}
