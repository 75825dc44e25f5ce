namespace Engine.Rendering;

/// <summary>Where a <see cref="TextureCache"/> keeps its GPU copies (Raylib in a window; a fake in tests). Main thread only.</summary>
internal interface ITextureDevice
{
    /// <summary>A new GPU texture holding <paramref name="texture"/>'s pixels (bottom row first) and filter.</summary>
    object Create(Texture2D texture);

    /// <summary>Copies <paramref name="texture"/>'s pixels into <paramref name="handle"/>, which has its size.</summary>
    void Update(object handle, Texture2D texture);

    void SetFilter(object handle, FilterMode filter);

    void Free(object handle);
}
