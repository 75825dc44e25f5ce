namespace Engine.Rendering;

/// <summary>What a texture's <see cref="Texture2D.PlatformData"/> holds once drawn: a copy that can be freed at once.</summary>
internal interface ITextureCopy
{
    void Release(Texture2D owner);
}
