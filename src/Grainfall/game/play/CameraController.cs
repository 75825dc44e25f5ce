using System.Numerics;
using Engine;

/// <summary>
/// The level's camera: follows the lowest active ball downwards, never back up and never below where it frames
/// the cup (a ball lost past the cup, through a sink, does not drag the view into the empty space under the
/// level), and glides to the cup once the first ball reaches it. Runs after each frame's updates.
/// </summary>
public class CameraController : Grainfall.Singleton<CameraController>
{
    /// <summary>The camera always stands this far in front of the sand plane.</summary>
    public const float CAMERA_Z = -10f;

    public float smooth = 0.5f;
    public float offset;
    public Vector3 finishPos;
    public bool finished;
    public Vector3 velocity;

    /// <summary>While set, the camera does not follow the balls (the start view holds); it still goes to the cup.</summary>
    [NonSerialized]
    public bool holdStart;

    /// <summary>How far above the cup the camera stops, so the cup sits low in the view (0: centred on it).</summary>
    [NonSerialized]
    public float finishLift;

    /// <summary>Active balls in the order they were added; may repeat a ball and may hold destroyed ones.</summary>
    [NonSerialized]
    public List<Ball> balls = [];

    private Finish? _cup;

    public void AddBall(Ball ball) => balls.Add(ball);

    protected override void Start()
    {
        base.Start();
        _cup = FindObjectOfType<Finish>();
    }

    public void RemoveBall(Ball ball)
    {
        var index = IndexOf(ball);
        if (index >= 0)
            balls.RemoveAt(index);
    }

    /// <summary>
    /// The lowest ball, searched from the entry at index 1 (so with fewer than two entries there is none), dropping
    /// entries whose ball no longer exists on the way.
    /// </summary>
    public Ball? LowestBall
    {
        get
        {
            var n = balls.Count;
            var candidate = n >= 2 ? balls[1] : null;
            for (var i = n - 1; i >= 0; i--)
            {
                if (i >= balls.Count)
                    continue;
                var b = balls[i];
                if (b == null)
                {
                    RemoveBall(b!);
                    continue;
                }

                if (candidate != null && b.Transform.Position.Y < candidate.Transform.Position.Y)
                    candidate = b;
            }

            return candidate == null ? null : candidate;
        }
    }

    /// <summary>Sends the camera to the cup once; later calls change nothing.</summary>
    public void Finish(Vector3 finishPos)
    {
        if (finished)
            return;
        this.finishPos = new Vector3(finishPos.X, finishPos.Y, CAMERA_Z);
        finished = true;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (finished)
        {
            MoveTowards(finishPos + new Vector3(0, finishLift, 0));
            return;
        }

        if (holdStart)
            return;
        var lowest = LowestBall;
        if (lowest == null)
            return;
        var y = lowest.Transform.Position.Y + offset;
        if (_cup != null && _cup)
            y = MathF.Max(y, _cup.Transform.Position.Y + finishLift);
        var target = new Vector3(0, y, CAMERA_Z);
        if (target.Y < Transform.Position.Y)
            MoveTowards(target);
    }

    private void MoveTowards(Vector3 target) =>
        Transform.Position = SmoothDamping.SmoothDamp(Transform.Position, target, ref velocity, smooth, GameTime.DeltaTime);

    // By identity: a destroyed ball compares equal to null, but it is still the entry to remove.
    private int IndexOf(Ball ball)
    {
        for (var i = 0; i < balls.Count; i++)
        {
            if (ReferenceEquals(balls[i], ball))
                return i;
        }

        return -1;
    }
}
