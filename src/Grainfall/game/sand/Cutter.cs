using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// The player's finger: while the pointer that went down on the input surface is held, the cutter follows it on
/// the sand plane and cuts a circle of <see cref="radius"/> into every active region, every frame. It also cuts
/// where the pointer went down, moved or went up since the last frame, so a stroke shorter than a frame still cuts.
/// </summary>
public class Cutter : Behaviour
{
    /// <summary>Tag of the level's input surface, whose pointer relay starts and ends cutting.</summary>
    public const string PLAYER_INPUT_TAG = "Player Input";

    /// <summary>Screen depth that lands on the sand plane z = 0 with the camera at z = −10.</summary>
    public const float SAND_DEPTH = 10f;

    public float radius = 1.0f;
    public bool isMoving;
    public bool canMove = true;

    [NonSerialized]
    public PointerEventRelay? inputButton;

    [NonSerialized]
    public Camera? mainCamera;

    private Action<PointerEventData>? _down;
    private Action<PointerEventData>? _up;
    private bool _releasedThisFrame;
    private readonly List<Vector2> _points = [];

    protected override void Awake()
    {
        base.Awake();
        mainCamera = Camera.Main;
        inputButton = GameObject.FindWithTag(PLAYER_INPUT_TAG)?.GetComponent<PointerEventRelay>();
    }

    protected override void Start()
    {
        base.Start();
        SetInput();
    }

    /// <summary>Listens to the input surface: pointer-down starts cutting, pointer-up ends it.</summary>
    public void SetInput()
    {
        if (inputButton == null)
        {
            Log.Warning($"[Cutter] no pointer relay on an object tagged \"{PLAYER_INPUT_TAG}\"; the finger cuts nothing");
            return;
        }

        _down ??= OnPointerDownDelegate;
        _up ??= OnPointerUpDelegate;
        inputButton.AddListener(PointerEventKind.Down, _down);
        inputButton.AddListener(PointerEventKind.Up, _up);
    }

    public void OnPointerDownDelegate(PointerEventData data) => isMoving = true;

    public void OnPointerUpDelegate(PointerEventData data)
    {
        isMoving = false;
        _releasedThisFrame = true;
    }

    /// <summary>Master switch for the level's UI; the game itself never calls it.</summary>
    public void CanMove(bool value) => canMove = value;

    protected override void Update()
    {
        base.Update();
        var released = _releasedThisFrame;
        _releasedThisFrame = false;
        if (!canMove || !(isMoving || released) || mainCamera == null)
            return;

        StrokePoints(isMoving);
        var level = LevelManager.Instance;
        var last = new Vector3(float.NaN);
        for (var p = 0; p < _points.Count; p++)
        {
            var world = mainCamera.ScreenToWorldPoint(new Vector3(_points[p].X, _points[p].Y, SAND_DEPTH));
            // Moves within a frame come at the mouse's own rate: cut where the finger got half a radius further on.
            if (p > 0 && p < _points.Count - 1 && Vector3.Distance(world, last) < radius * 0.5f)
                continue;
            last = world;
            Transform.Position = world;
            if (level == null)
                continue;
            var regions = level.activeRegions;
            for (var i = 0; i < regions.Count; i++)
                regions[i].Cut(world, radius);
        }
    }

    /// <summary>This frame's places to cut: where the pointer went down, moved and went up since the last frame, then where it is while held.</summary>
    private void StrokePoints(bool held)
    {
        _points.Clear();
        var events = Input.PointerEvents;
        for (var i = 0; i < events.Count; i++)
            AddPoint(events[i].Position);

        if (held)
            AddPoint(Input.PointerPosition);
    }

    private void AddPoint(Vector2 point)
    {
        if (_points.Count == 0 || _points[^1] != point)
            _points.Add(point);
    }

    protected override void OnDestroy()
    {
        if (inputButton != null && _down != null && _up != null)
        {
            inputButton.RemoveListener(PointerEventKind.Down, _down);
            inputButton.RemoveListener(PointerEventKind.Up, _up);
        }

        base.OnDestroy();
    }
}
