/*
 * Holds a scene's name, build index, loaded flag and ordered root list, in which an object appears
 * at most once.
 */
namespace Engine.Core;

/// <summary>The mutable data behind a <see cref="Scene"/>: its root objects in order.</summary>
internal sealed class SceneState
{
    private readonly List<GameObject> _roots = [];

    public SceneState(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    public int BuildIndex { get; }

    public bool IsLoaded { get; set; } = true;

    public IReadOnlyList<GameObject> Roots => _roots;

    public void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
            _roots.Add(go);
    }

    public void RemoveRoot(GameObject go) => _roots.Remove(go);

    public int IndexOfRoot(GameObject go) => _roots.IndexOf(go);

    public void MoveRoot(GameObject go, int index)
    {
        // The index applies after removal: with roots A, B, C, moving A to 5 clamps to 2 and gives
        // B, C, A.
        if (!_roots.Remove(go))
            return;
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }
}
