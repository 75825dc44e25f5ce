using Engine.Rendering;
using RL = Raylib_cs.Raylib;
using RlTexture = Raylib_cs.Texture2D;

namespace Engine.Platform.Raylib;

/// <summary>
/// Textures as Raylib GPU textures in RGBA8, one mip level. The pixels go up as they are, bottom row first,
/// so the GPU copy is upside down from Raylib's view: <see cref="RaylibUIRenderer"/> flips it when drawing,
/// which spares a copy per upload.
/// </summary>
internal sealed unsafe class RaylibTextureDevice : ITextureDevice
{
    public static readonly RaylibTextureDevice Instance = new();

    public object Create(Texture2D texture)
    {
        fixed (byte* data = texture.RawData)
        {
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = RL.LoadTextureFromImage(image);
            RL.SetTextureFilter(gpu, Filter(texture.FilterMode));
            return gpu;
        }
    }

    public void Update(object handle, Texture2D texture)
    {
        fixed (byte* data = texture.RawData)
            RL.UpdateTexture((RlTexture)handle, data);
    }

    public void SetFilter(object handle, FilterMode filter) => RL.SetTextureFilter((RlTexture)handle, Filter(filter));

    public void Free(object handle) => RL.UnloadTexture((RlTexture)handle);

    private static Raylib_cs.TextureFilter Filter(FilterMode mode) =>
        mode == FilterMode.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear;
}
