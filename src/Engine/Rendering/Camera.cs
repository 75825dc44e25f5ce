using System.Numerics;
using Engine.Core;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>
/// A perspective camera. By default it sits where its transform puts it (scenes place it at z = −10) and looks
/// along its forward axis (+z), with world x to the right and y up on screen. Screen points are pixels with
/// (0, 0) at the bottom-left, y up, and z the distance in front of the camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private static List<Camera> Live => RenderSystem.Current.Cameras;

    // Input projects the pointer through the main camera without knowing cameras; no camera type touched, no projection.
    static Camera() => Input.Projection = new MainProjection();

    private float _fieldOfView = 60f;

    /// <summary>
    /// The camera tagged "MainCamera" that is enabled (the first such), else the first enabled camera, or null.
    /// </summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in Live)
            {
                if (c.GameObject.CompareTag(MainCameraTag))
                    return c;
            }

            return Live.Count > 0 ? Live[0] : null;
        }
    }

    /// <summary>Vertical field of view in degrees.</summary>
    [SerializeField]
    public float FieldOfView
    {
        get => _fieldOfView;
        set => _fieldOfView = value is > 0 and < 180 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view is between 0 and 180 degrees.");
    }

    /// <summary>The colour the screen is cleared to before this camera draws.</summary>
    [SerializeField]
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    [SerializeField]
    public float NearClipPlane { get; set; } = 0.3f;

    [SerializeField]
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Width over height of the screen it draws to.</summary>
    public float Aspect => Screen.Height > 0 ? (float)Screen.Width / Screen.Height : 1f;

    /// <summary>
    /// The world point under screen pixel (<paramref name="screen"/>.X, .Y) at distance <paramref name="screen"/>.Z
    /// along the view axis; with the default camera a depth of 10 lands on the plane z = 0.
    /// </summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        CameraMath.ScreenToWorld(screen, Transform.Position, Transform.Rotation, _fieldOfView, Screen.Width, Screen.Height);

    /// <summary>The screen pixel of <paramref name="world"/>; z is its distance in front of the camera (negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        CameraMath.WorldToScreen(world, Transform.Position, Transform.Rotation, _fieldOfView, Screen.Width, Screen.Height);

    /// <summary>World units per screen pixel at <paramref name="depth"/> in front of the camera.</summary>
    public float UnitsPerPixel(float depth) => CameraMath.UnitsPerPixel(depth, _fieldOfView, Screen.Height);

    internal override void OnEngineEnable()
    {
        base.OnEngineEnable();
        if (!Live.Contains(this))
            Live.Add(this);
    }

    internal override void OnEngineDisable()
    {
        Live.Remove(this);
        base.OnEngineDisable();
    }


    private sealed class MainProjection : IWorldProjection
    {
        public Vector3? ScreenToWorld(Vector3 screen) => Main?.ScreenToWorldPoint(screen);

        public Vector3? WorldToScreen(Vector3 world) => Main?.WorldToScreenPoint(world);
    }
}
