using Engine;

namespace LatticeUI;

/// <summary>The spawned and the parked instances of one template.</summary>
public sealed class UIPoolObjList
{
    internal readonly List<GameObject> _spawned = [];
    internal readonly List<GameObject> _despawned = [];

    public IReadOnlyList<GameObject> Spawned => _spawned;

    public IReadOnlyList<GameObject> Despawned => _despawned;

    /// <summary>A parked instance (skipping any destroyed from outside), or a new copy of the template under <paramref name="parent"/>.</summary>
    public GameObject Spawn(Template template, Transform? parent)
    {
        while (_despawned.Count > 0)
        {
            var parked = _despawned[0];
            _despawned.RemoveAt(0);
            if (!parked)
            {
                Log.Error($"生成物体:{template.Name}时出错，回收池中的一个实例为空，你是否手动的销毁了该物体");
                continue;
            }

            _spawned.Add(parked);
            return parked;
        }

        var created = template.Instantiate(parent);
        _spawned.Add(created);
        return created;
    }
}
