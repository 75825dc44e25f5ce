namespace Engine;

/// <summary>
/// Keeps one GPU copy per texture, made when it is first drawn and refreshed in place when its
/// <see cref="Texture2D.Revision"/> moves on. The cache holds textures weakly: the copy of a texture nobody
/// holds any more is freed by <see cref="Collect"/>, called once per frame. Main thread only.
/// </summary>
internal sealed class TextureCache(ITextureDevice device)
{
    private readonly List<Entry> _live = [];

    /// <summary>GPU textures made so far.</summary>
    public int Allocations { get; private set; }

    /// <summary>Pixel copies into existing GPU textures so far.</summary>
    public int Updates { get; private set; }

    public int LiveTextures => _live.Count;

    /// <summary>The GPU texture to draw <paramref name="texture"/> from, brought up to date.</summary>
    public object Prepare(Texture2D texture)
    {
        if (texture.PlatformData is not Entry entry || entry.Cache != this)
        {
            entry = new Entry(this, texture, device.Create(texture));
            texture.PlatformData = entry;
            _live.Add(entry);
            Allocations++;
            return entry.Handle;
        }

        if (entry.Revision != texture.Revision)
        {
            device.Update(entry.Handle, texture);
            entry.Revision = texture.Revision;
            Updates++;
        }

        if (entry.Filter != texture.FilterMode)
        {
            device.SetFilter(entry.Handle, texture.FilterMode);
            entry.Filter = texture.FilterMode;
        }

        return entry.Handle;
    }

    /// <summary>Frees <paramref name="texture"/>'s GPU copy now; drawing it again makes a new one.</summary>
    public void Release(Texture2D texture)
    {
        if (texture.PlatformData is not Entry entry || entry.Cache != this)
            return;
        texture.PlatformData = null;
        _live.Remove(entry);
        device.Free(entry.Handle);
    }

    /// <summary>Frees the copies of textures that have been garbage-collected.</summary>
    public void Collect()
    {
        var kept = 0;
        for (var i = 0; i < _live.Count; i++)
        {
            var entry = _live[i];
            if (entry.Owner.TryGetTarget(out _))
                _live[kept++] = entry;
            else
                device.Free(entry.Handle);
        }

        _live.RemoveRange(kept, _live.Count - kept);
    }

    /// <summary>Frees every copy (the window is closing); textures drawn later get new ones.</summary>
    public void ReleaseAll()
    {
        foreach (var entry in _live)
        {
            if (entry.Owner.TryGetTarget(out var texture) && texture.PlatformData == entry)
                texture.PlatformData = null;
            device.Free(entry.Handle);
        }

        _live.Clear();
    }

    private sealed class Entry(TextureCache cache, Texture2D texture, object handle)
    {
        public TextureCache Cache { get; } = cache;

        public WeakReference<Texture2D> Owner { get; } = new(texture);

        public object Handle { get; } = handle;

        public int Revision { get; set; } = texture.Revision;

        public FilterMode Filter { get; set; } = texture.FilterMode;
    }
}
