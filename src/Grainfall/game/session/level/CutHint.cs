using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// How to play, on level 1 until the player's first cut: a marker with a fading trail draws the level's winning
/// stroke across the sand again and again (where a cut frees the balls), under a line of text saying to drag.
/// The first press on the sand ends it for good (stored under <see cref="PrefKeys.CutLearned"/>). Main thread only.
/// </summary>
public class CutHint : Behaviour
{
    /// <summary>Seconds the marker takes along the stroke, then the pause before it starts again.</summary>
    public float strokeSeconds = 1.6f;

    public float pauseSeconds = 0.6f;

    /// <summary>How far behind the marker each trail piece follows, seconds.</summary>
    public float trailStep = 0.06f;

    /// <summary>The moving marker, and the pieces of its trail (nearest first).</summary>
    public RectTransform? marker;

    public RectTransform[] trail = [];

    /// <summary>What shows while the hint runs (the marker, the trail, the line of text).</summary>
    public GameObject? panel;

    private SolutionStroke? _stroke;
    private Cutter? _cutter;
    private float _clock;
    private bool _on;

    /// <summary>True while the hint shows.</summary>
    public bool IsShowing => _on;

    protected override void Start()
    {
        base.Start();
        _stroke = FindObjectOfType<SolutionStroke>();
        _cutter = FindObjectOfType<Cutter>();
        _on = GameManager.Instance is { level: 1 } && PlayerPrefs.GetInt(PrefKeys.CutLearned, 0) != 1
            && _stroke is { points.Length: >= 2 } && Camera.Main != null;
        panel?.SetActive(_on);
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (!_on)
            return;
        if (_cutter is { isMoving: true })
        {
            _on = false;
            PlayerPrefs.SetInt(PrefKeys.CutLearned, 1);
            panel?.SetActive(false);
            return;
        }

        _clock += GameTime.UnscaledDeltaTime;
        var camera = Camera.Main;
        if (camera == null || _stroke == null)
            return;
        Place(marker, camera, _clock, 1f);
        for (var i = 0; i < trail.Length; i++)
            Place(trail[i], camera, _clock - ((i + 1) * trailStep), 0.8f * (1f - ((i + 1) / (float)(trail.Length + 1))));
    }

    /// <summary>The point of the stroke the marker is at <paramref name="t"/> of the way along (0 to 1), by length.</summary>
    public static Vector2 Along(IReadOnlyList<Vector2> points, float t)
    {
        if (points.Count == 0)
            return Vector2.Zero;
        var total = 0f;
        for (var i = 1; i < points.Count; i++)
            total += Vector2.Distance(points[i - 1], points[i]);
        var left = Math.Clamp(t, 0f, 1f) * total;
        for (var i = 1; i < points.Count; i++)
        {
            var length = Vector2.Distance(points[i - 1], points[i]);
            if (left <= length && length > 0)
                return Vector2.Lerp(points[i - 1], points[i], left / length);
            left -= length;
        }

        return points[^1];
    }

    /// <summary>Puts a piece where the stroke is at <paramref name="clock"/>; hidden during the pause between strokes.</summary>
    private void Place(RectTransform? piece, Camera camera, float clock, float alpha)
    {
        if (piece == null)
            return;
        var cycle = strokeSeconds + pauseSeconds;
        var inCycle = ((clock % cycle) + cycle) % cycle;
        var shown = clock >= 0 && inCycle <= strokeSeconds;
        if (piece.GameObject.GetComponent<Image>() is { } image)
        {
            var c = image.Color;
            var a = shown ? alpha : 0f;
            if (c.A != a)
                image.Color = new Color(c.R, c.G, c.B, a);
        }

        if (!shown)
            return;
        var world = Along(_stroke!.points, inCycle / strokeSeconds);
        var screen = camera.WorldToScreenPoint(new Vector3(world.X, world.Y, 0));
        piece.Transform.Position = new Vector3(screen.X, screen.Y, 0);
    }
}
