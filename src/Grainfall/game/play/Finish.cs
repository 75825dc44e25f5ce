using System.Globalization;
using Engine;

/// <summary>
/// The finish cup: a trigger area that counts balls, shows how many are missing, fills its gauge and,
/// <see cref="waitTimer"/> seconds after the last ball, declares the win if the goal was reached.
/// </summary>
public class Finish : Behaviour, ITriggerEnter2DHandler
{
    public const string BALL_TAG = Ball.BALL_TAG;

    public float waitTimer = 2f;
    public Animator? boxAnim;
    public TextLabel? textMesh;
    public ParticleBurst? confetti;
    public Animator? anim;

    private readonly CupCounter _counter = new();

    public int currentAmount => _counter.currentAmount;

    public float currentPercent => _counter.currentPercent;

    public float goalPercent => _counter.goalPercent;

    public float timer => _counter.timer;

    public bool isComplete => _counter.isComplete;

    public bool isActive => _counter.isActive;

    /// <summary>
    /// Read afresh on each use; without a GameManager it is 0, so the first ball already completes
    /// the goal (1 &gt;= 0).
    /// </summary>
    private static int Goal => GameManager.Instance is { } manager ? manager.levelGoal : 0;

    protected override void Awake()
    {
        base.Awake();
        anim = GetComponent<Animator>();
        ShowMissing(Goal);
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (other.Tag != BALL_TAG)
            return;
        if (other.GetComponent<Ball>() is { } ball)
            ball.IsCollected = true;
        var goal = Goal;
        var complete = _counter.BallEntered(goal);
        ShowMissing(_counter.Missing(goal));
        if (complete && textMesh != null)
            textMesh.GameObject.SetActive(false);
        var position = Transform.Position;
        CameraController.Instance?.Finish(position);
        boxAnim?.SetTrigger("Ball In");
        SoundManager.Instance?.Ball();
    }

    protected override void Update()
    {
        // Copied before each tick, so this field overrides the counter's own default, even when
        // changed during play.
        _counter.waitTimer = waitTimer;
        var decision = _counter.Tick(GameTime.DeltaTime, Goal);
        anim?.SetFloat("CompleteLevel", _counter.currentPercent);
        // Won comes at most once, because the counter clears isActive as it decides, so the
        // effects below cannot repeat.
        if (decision != CupDecision.Won)
            return;
        boxAnim?.SetTrigger("Closed");
        GameManager.Instance?.PlayerWon(_counter.currentAmount);
        SoundManager.Instance?.Win();
        confetti?.Play();
    }

    private void ShowMissing(int missing)
    {
        if (textMesh != null)
            textMesh.Text = missing.ToString(CultureInfo.InvariantCulture);
    }
}
