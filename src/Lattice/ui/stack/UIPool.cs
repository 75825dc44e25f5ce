using Engine;

namespace LatticeUI;

/// <summary>A pool of screen objects per template: closed screens are parked inactive and reused. Main thread only.</summary>
public class UIPool : Behaviour
{
    internal readonly Dictionary<Template, UIPoolObjList> _templateToList = [];
    internal readonly Dictionary<GameObject, UIPoolObjList> _insToList = [];

    /// <summary>The parked and spawned instances of <paramref name="template"/>, or null when none was ever spawned.</summary>
    public UIPoolObjList? ListOf(Template template) => _templateToList.GetValueOrDefault(template);

    /// <summary>An active instance of <paramref name="template"/> under the pool's object, told <c>OnUISpawned</c>.</summary>
    public GameObject Spawn(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!_templateToList.TryGetValue(template, out var list))
            _templateToList[template] = list = new UIPoolObjList();
        var ins = list.Spawn(template, Transform);
        _insToList[ins] = list;
        ins.SetActive(true);
        foreach (var b in ins.GetComponents<IUIPoolBehaviour>())
            b.OnUISpawned();
        return ins;
    }

    /// <summary>Returns an instance: parked inactive under the pool, or destroyed. Unknown or missing objects are ignored.</summary>
    public void Despawn(GameObject? ins, bool destroy)
    {
        if (ins is null || !_insToList.TryGetValue(ins, out var list))
            return;
        list._spawned.Remove(ins);
        if (!destroy)
            list._despawned.Add(ins);
        _insToList.Remove(ins);
        if (!ins)
            return;
        foreach (var b in ins.GetComponents<IUIPoolBehaviour>())
            b.OnUIDespawn();
        if (destroy)
        {
            Destroy(ins);
        }
        else
        {
            ins.SetActive(false);
            ins.Transform.SetParent(Transform, worldPositionStays: false);
        }
    }

    /// <summary>Empties the pool; with <paramref name="destroy"/> every spawned and parked instance is destroyed.</summary>
    public void Clean(bool destroy)
    {
        foreach (var list in _templateToList.Values)
        {
            if (destroy)
            {
                foreach (var go in list._spawned.Concat(list._despawned))
                    Destroy(go);
            }

            list._spawned.Clear();
            list._despawned.Clear();
        }

        _templateToList.Clear();
        _insToList.Clear();
    }
}
