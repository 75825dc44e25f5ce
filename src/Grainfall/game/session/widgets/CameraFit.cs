using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Fits the level's camera to the screen's shape. The design's view (the vertical <see cref="fieldOfView"/> at
/// 9 : 16, <see cref="width"/> world units across on the sand plane) always shows whole: a screen taller than the
/// design widens the field of view so the width still fits and shows more below, a wider one keeps the design's
/// height and shows more backdrop at the sides. So the sand and the cup are as tall on screen as the window lets
/// them be, and never cut. Down: until the balls start falling, the camera holds the level's top just below what the screen's
/// top covers (the top bar, the intro title), and once a ball reaches the cup it frames the cup low in the view.
/// The follow offset scales with the view's height. Layout only; runs after each frame's updates, so a resized
/// window is refitted before it is drawn.
/// </summary>
public class CameraFit : Behaviour
{
    /// <summary>How far below the screen's centre the cup sits once the camera is there, as a fraction of half the view's height.</summary>
    public const float CUP_LOW = 0.65f;

    /// <summary>How far the lowest ball must drop below where it rested before the camera leaves the start view, world units.</summary>
    public const float FALL_TO_FOLLOW = 0.5f;

    /// <summary>The design's vertical field of view, degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>World units that must stay visible across the screen at the sand plane.</summary>
    public float width = 6.45f;

    /// <summary>Distance from the camera to the sand plane.</summary>
    public float depth = 10f;

    /// <summary>World height of the level's top edge, which the start view keeps in sight; NaN leaves the start height alone.</summary>
    public float levelTop = float.NaN;

    /// <summary>What covers the screen's top (the top bar, the intro title): the start view keeps the level's top below them.</summary>
    public RectTransform[] covers = [];

    /// <summary>Pixels between the lowest cover and the level's top in the start view.</summary>
    public float gap = 8f;

    private Camera? _camera;
    private CameraController? _follow;
    private float _designOffset;
    private float _restY = float.NaN;
    private bool _following;

    /// <summary>True once the balls fall and the camera follows them; until then it holds the start view.</summary>
    public bool IsFollowing => _following;

    protected override void Awake()
    {
        base.Awake();
        _camera = GetComponent<Camera>();
        _follow = GetComponent<CameraController>();
        _designOffset = _follow?.offset ?? 0;
        Fit();
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        Fit();
        HoldStart();
    }

    /// <summary>The field of view for a screen of <paramref name="aspect"/> (width / height).</summary>
    public static float FieldOfViewFor(float aspect, float fieldOfView, float width, float depth)
    {
        if (aspect <= 0 || depth <= 0)
            return fieldOfView;
        var designAcross = 2f * depth * MathF.Tan(fieldOfView * MathF.PI / 360f) * aspect;
        if (designAcross >= width)
            return fieldOfView;
        var across = width;
        return 2f * MathF.Atan(across / 2f / aspect / depth) * 180f / MathF.PI;
    }

    /// <summary>Half the view's height on the sand plane for a field of view.</summary>
    public static float HalfHeight(float fieldOfView, float depth) => depth * MathF.Tan(fieldOfView * MathF.PI / 360f);

    /// <summary>
    /// The camera height that puts <paramref name="levelTop"/> <paramref name="gap"/> pixels below
    /// <paramref name="coverBottom"/> (pixels from the screen's bottom) on a screen <paramref name="screenHeight"/> pixels tall.
    /// </summary>
    public static float StartHeight(float levelTop, float coverBottom, float gap, float screenHeight, float halfHeight) =>
        levelTop - ((coverBottom - gap - (screenHeight / 2f)) * (2f * halfHeight / screenHeight));

    private void Fit()
    {
        if (_camera == null)
            return;
        var fov = FieldOfViewFor(_camera.Aspect, fieldOfView, width, depth);
        if (_camera.FieldOfView != fov)
            _camera.FieldOfView = fov;
        if (_follow == null)
            return;
        var half = HalfHeight(fov, depth);
        _follow.offset = _designOffset * half / HalfHeight(fieldOfView, depth);
        _follow.finishLift = CUP_LOW * half;
    }

    private void HoldStart()
    {
        if (_follow == null || _following || float.IsNaN(levelTop) || _camera == null)
            return;
        var lowest = _follow.LowestBall;
        if (lowest != null)
        {
            var y = lowest.Transform.Position.Y;
            if (float.IsNaN(_restY))
                _restY = y;
            if (_follow.finished || y < _restY - FALL_TO_FOLLOW)
            {
                _following = true;
                _follow.holdStart = false;
                return;
            }
        }

        _follow.holdStart = true;
        var bottom = (float)Screen.Height;
        foreach (var cover in covers)
        {
            if (cover is null || !cover)
                continue;
            var corners = cover.GetWorldCorners();
            bottom = MathF.Min(bottom, MathF.Min(corners[0].Y, corners[3].Y));
        }

        var half = HalfHeight(_camera.FieldOfView, depth);
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, StartHeight(levelTop, bottom, gap, Screen.Height, half), p.Z);
    }
}
