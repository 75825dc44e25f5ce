namespace Engine.Rendering;

/// <summary>
/// The device copies of engine objects (GPU textures, mesh buffers), held weakly: the copy of an object nobody
/// holds any more is freed by <see cref="Collect"/>, called once per frame, and <see cref="Release"/> frees one
/// at once. An object carries its entry in <see cref="IDeviceResource.PlatformData"/>, so finding it costs
/// nothing. Main thread only.
/// </summary>
internal sealed class WeakDeviceCache<TOwner, TCopy>(Action<TCopy> free)
    where TOwner : class, IDeviceResource
    where TCopy : DeviceCopy<TOwner>
{
    private readonly List<TCopy> _live = [];

    /// <summary>Copies held now.</summary>
    public int Count => _live.Count;

    /// <summary>The copy of <paramref name="owner"/> this cache holds, or null.</summary>
    public TCopy? Find(TOwner owner) => owner.PlatformData is TCopy copy && copy.Cache == this ? copy : null;

    /// <summary>Records <paramref name="copy"/> as <paramref name="owner"/>'s copy.</summary>
    public void Add(TOwner owner, TCopy copy)
    {
        copy.Cache = this;
        owner.PlatformData = copy;
        _live.Add(copy);
    }

    /// <summary>Frees <paramref name="owner"/>'s copy now; false when this cache held none.</summary>
    public bool Release(TOwner owner)
    {
        if (Find(owner) is not { } copy)
            return false;
        owner.PlatformData = null;
        _live.Remove(copy);
        free(copy);
        return true;
    }

    /// <summary>Frees the copies of objects that have been garbage-collected.</summary>
    public void Collect()
    {
        var kept = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var copy = _live[i];
            if (copy.Owner.TryGetTarget(out _))
                _live[kept++] = copy;
            else
                free(copy);
        }

        _live.RemoveRange(kept, _live.Count - kept);
    }

    /// <summary>Frees every copy (the device is going away); objects drawn later get new ones.</summary>
    public void ReleaseAll()
    {
        foreach (var copy in _live)
        {
            if (copy.Owner.TryGetTarget(out var owner) && owner.PlatformData == copy)
                owner.PlatformData = null;
            free(copy);
        }

        _live.Clear();
    }
}
