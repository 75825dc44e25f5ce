namespace Engine.Core;

/// <summary>A loaded (or once loaded) scene. The default value is no scene (<see cref="IsValid"/> false).</summary>
public readonly struct Scene : IEquatable<Scene>
{
    private readonly SceneState? _state;

    internal Scene(SceneState state) => _state = state;

    public string Name => _state?.Name ?? "";

    /// <summary>Position in the build list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex => _state?.BuildIndex ?? -1;

    public bool IsLoaded => _state?.IsLoaded ?? false;

    public bool IsValid => _state != null;

    public int RootCount => _state?.Roots.Count ?? 0;

    internal SceneState? State => _state;

    /// <summary>The scene's objects without a parent, in order.</summary>
    public GameObject[] GetRootGameObjects() => _state == null ? [] : [.. _state.Roots];

    public static bool operator ==(Scene left, Scene right) => left.Equals(right);

    public static bool operator !=(Scene left, Scene right) => !left.Equals(right);

    public bool Equals(Scene other) => ReferenceEquals(_state, other._state);

    public override bool Equals(object? obj) => obj is Scene other && Equals(other);

    public override int GetHashCode() => _state?.GetHashCode() ?? 0;

    public override string ToString() => Name;
}
