using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// What draws the world in a window (Raylib); headless runs have none and draw nothing. Positions of 3D calls
/// are the engine's world space; 2D calls take screen pixels with the origin at the bottom-left, y up.
/// Main thread only, between the runner's begin and end of a drawn frame.
/// </summary>
internal interface IRenderBackend
{
    IMeshBufferDevice MeshDevice { get; }

    /// <summary>Clears to the camera's background and sets up its view for the 3D calls that follow.</summary>
    void Begin3D(in CameraView view);

    /// <summary>Draws <paramref name="buffer"/> once per matrix (object to world) with one material.</summary>
    void DrawMeshes(object buffer, Mesh mesh, Material material, ReadOnlySpan<Matrix4x4> worldMatrices);

    /// <summary>
    /// Whether the 3D calls that follow hide triangles facing away from the camera (on at each
    /// <see cref="Begin3D"/>). With it off, back faces are drawn lit as if they faced the camera.
    /// </summary>
    void SetBackFaceCulling(bool on);

    void End3D();

    /// <summary>Draws <paramref name="text"/> centred on <paramref name="center"/>, <paramref name="pixelSize"/> pixels tall.</summary>
    void DrawText(string text, Vector2 center, float pixelSize, Color color, string? fontFile);

    /// <summary>A filled rectangle of <paramref name="size"/> pixels centred on <paramref name="center"/>, turned by <paramref name="degrees"/>.</summary>
    void DrawRect(Vector2 center, Vector2 size, float degrees, Color color);
}

/// <summary>The camera as the backend needs it for one frame.</summary>
internal readonly record struct CameraView(Vector3 Position, Quaternion Rotation, float FieldOfView, float Near, float Far, Color Background, int Width, int Height);
