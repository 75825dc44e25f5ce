namespace Engine.Rendering;

/// <summary>How a texture is sampled when drawn larger or smaller than its pixels.</summary>
public enum FilterMode
{
    /// <summary>Blends neighbouring pixels: photographs and drawings.</summary>
    Bilinear,

    /// <summary>Takes the nearest pixel: hard-edged patterns such as QR codes and pixel art.</summary>
    Point,
}
