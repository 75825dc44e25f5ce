using System.Numerics;
using Engine;

/// <summary>
/// Watches a level for the two ends the cup does not see: when nothing has moved for a few seconds after the player
/// started, the restart button pulses and <see cref="stuckHint"/> shows; when no ball is left that could still reach
/// the cup and the cup holds fewer than the goal, the level is lost (<see cref="GameManager.PlayerLost"/>), once.
/// </summary>
public class LevelWatch : Behaviour
{
    /// <summary>Pulses while the level is stuck (the top bar's restart button).</summary>
    public Pulse? restartPulse;

    /// <summary>Shown while the level is stuck ("Stuck? Restart").</summary>
    public GameObject? stuckHint;

    private readonly StillnessTimer _stillness = new();
    private readonly List<Ball> _balls = [];
    private readonly List<Vector3> _positions = [];
    private Cutter? _cutter;
    private Finish? _cup;

    /// <summary>True while the level is stuck and the hint shows.</summary>
    public bool IsStuck { get; private set; }

    protected override void Start()
    {
        base.Start();
        _cutter = FindObjectOfType<Cutter>();
        _cup = FindObjectOfType<Finish>();
        foreach (var ball in FindObjectsOfType<Ball>())
        {
            _balls.Add(ball);
            _positions.Add(ball.Transform.Position);
        }

        ShowStuck(false);
    }

    protected override void Update()
    {
        var manager = GameManager.Instance;
        if (manager == null || manager.won || manager.lost)
        {
            ShowStuck(false);
            return;
        }

        var dt = GameTime.DeltaTime;
        var inPlay = 0;
        var moving = false;
        for (var i = 0; i < _balls.Count; i++)
        {
            var ball = _balls[i];
            if (ball == null || !ball.IsInPlay)
                continue;
            inPlay++;
            var position = ball.Transform.Position;
            if (dt > 0 && Vector3.Distance(position, _positions[i]) > LevelOutcomeRules.REST_SPEED * dt)
                moving = true;
            _positions[i] = position;
        }

        if (_cup != null && LevelOutcomeRules.IsLost(inPlay, _cup.currentAmount, manager.levelGoal))
        {
            ShowStuck(false);
            manager.PlayerLost();
            return;
        }

        _stillness.Tick(dt, _cutter is { isMoving: true }, moving);
        ShowStuck(_stillness.IsStuck);
    }

    private void ShowStuck(bool stuck)
    {
        IsStuck = stuck;
        if (restartPulse != null && restartPulse.Enabled != stuck)
            restartPulse.Enabled = stuck;
        if (stuckHint != null && stuckHint.ActiveSelf != stuck)
            stuckHint.SetActive(stuck);
    }
}
