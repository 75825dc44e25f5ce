namespace Engine.Rendering;

/// <summary>
/// Keeps one GPU copy per texture, made when it is first drawn and refreshed in place when its
/// <see cref="Texture2D.Revision"/> moves on. Copies are held weakly (<see cref="WeakDeviceCache{TOwner, TCopy}"/>):
/// the copy of a texture nobody holds is freed by <see cref="Collect"/>, and <see cref="Texture2D.Release"/>
/// frees one at once. Main thread only.
/// </summary>
internal sealed class TextureCache
{
    private readonly ITextureDevice _device;
    private readonly WeakDeviceCache<Texture2D, Entry> _copies;

    public TextureCache(ITextureDevice device)
    {
        _device = device;
        _copies = new WeakDeviceCache<Texture2D, Entry>(entry => device.Free(entry.Handle));
    }

    /// <summary>GPU textures made so far.</summary>
    public int Allocations { get; private set; }

    /// <summary>Pixel copies into existing GPU textures so far.</summary>
    public int Updates { get; private set; }

    public int LiveTextures => _copies.Count;

    /// <summary>The GPU texture to draw <paramref name="texture"/> from, brought up to date.</summary>
    public object Prepare(Texture2D texture)
    {
        if (_copies.Find(texture) is not { } entry)
        {
            entry = new Entry(this, texture, _device.Create(texture));
            _copies.Add(texture, entry);
            Allocations++;
            return entry.Handle;
        }

        if (entry.Revision != texture.Revision)
        {
            _device.Update(entry.Handle, texture);
            entry.Revision = texture.Revision;
            Updates++;
        }

        if (entry.Filter != texture.FilterMode)
        {
            _device.SetFilter(entry.Handle, texture.FilterMode);
            entry.Filter = texture.FilterMode;
        }

        return entry.Handle;
    }

    /// <summary>Frees <paramref name="texture"/>'s GPU copy now; drawing it again makes a new one.</summary>
    public void Release(Texture2D texture) => _copies.Release(texture);

    /// <summary>Frees the copies of textures that have been garbage-collected.</summary>
    public void Collect() => _copies.Collect();

    /// <summary>Frees every copy (the window is closing); textures drawn later get new ones.</summary>
    public void ReleaseAll() => _copies.ReleaseAll();

    /// <summary>A texture's GPU copy; it can free itself for <see cref="Texture2D.Release"/>.</summary>
    internal sealed class Entry(TextureCache cache, Texture2D texture, object handle) : DeviceCopy<Texture2D>(texture), ITextureCopy
    {
        public object Handle { get; } = handle;

        public int Revision { get; set; } = texture.Revision;

        public FilterMode Filter { get; set; } = texture.FilterMode;

        public void Release(Texture2D owner) => cache.Release(owner);
    }
}
