using Engine.Core;

namespace Engine.Rendering;

/// <summary>Holds the mesh its object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? _shared;
    private bool _owned;

    /// <summary>The mesh as given, possibly shared with other objects (the built-in ones are).</summary>
    [SerializeField]
    public Mesh? SharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _owned = false;
        }
    }

    /// <summary>
    /// This object's own mesh: a shared mesh is copied on first access so that changing it affects this object
    /// only; a mesh assigned here is used as it is and belongs to this object.
    /// </summary>
    public Mesh? Mesh
    {
        get
        {
            if (_shared != null && !_owned)
            {
                _shared = _shared.Copy();
                _owned = true;
            }

            return _shared;
        }
        set
        {
            _shared = value;
            _owned = value != null;
        }
    }

    internal override void OnEngineDestroy()
    {
        // A mesh this object owns goes with it (its GPU buffer too).
        if (_owned && _shared != null)
            EngineObject.Destroy(_shared);
    }
}
