using Engine;

/// <summary>
/// Keeps the level's width in view on screens narrower than the design (tall phones, a narrowed window): the
/// vertical field of view grows just enough that <see cref="width"/> world units fit across the sand plane.
/// On the design shape and on wider screens the camera keeps <see cref="fieldOfView"/>. Layout only; runs
/// after each frame's updates, so a resized window is refitted before it is drawn.
/// </summary>
public class CameraFit : Behaviour
{
    /// <summary>The design's vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>World units that must stay visible across the screen at the sand plane.</summary>
    public float width = 6.45f;

    /// <summary>Distance from the camera to the sand plane.</summary>
    public float depth = 10f;

    private Camera? _camera;

    protected override void Awake()
    {
        base.Awake();
        _camera = GetComponent<Camera>();
        Fit();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Fit();
    }

    /// <summary>The field of view for a screen of <paramref name="aspect"/> (width / height).</summary>
    public static float FieldOfViewFor(float aspect, float fieldOfView, float width, float depth)
    {
        if (aspect <= 0 || depth <= 0)
            return fieldOfView;
        var halfHeight = width / 2 / aspect;
        var needed = 2f * MathF.Atan(halfHeight / depth) * 180f / MathF.PI;
        return MathF.Max(fieldOfView, needed);
    }

    private void Fit()
    {
        if (_camera == null)
            return;
        var fov = FieldOfViewFor(_camera.Aspect, fieldOfView, width, depth);
        if (_camera.FieldOfView != fov)
            _camera.FieldOfView = fov;
    }
}
