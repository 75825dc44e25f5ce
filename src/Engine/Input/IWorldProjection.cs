using System.Numerics;

namespace Engine;

/// <summary>
/// How the main camera maps screen pixels to the world and back. The rendering side fills
/// <see cref="Input.Projection"/> when its first camera type is touched, so input needs no camera of its own.
/// </summary>
internal interface IWorldProjection
{
    /// <summary>The world point at <paramref name="screen"/> (pixels, z the depth in front of the camera), or null without a camera.</summary>
    Vector3? ScreenToWorld(Vector3 screen);

    /// <summary>The screen point (pixels) of <paramref name="world"/>, or null without a camera.</summary>
    Vector3? WorldToScreen(Vector3 world);
}
