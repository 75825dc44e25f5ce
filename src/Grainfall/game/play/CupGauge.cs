using System.Numerics;
using Engine;

/// <summary>The cup's gauge: a bar rising inside the cup with the smoothed fill fraction, full at the goal.</summary>
public class CupGauge : Behaviour
{
    public GameObject? fill;

    /// <summary>Inner height of the cup, world units.</summary>
    public float height = 1.4f;

    private Finish? _finish;

    protected override void Awake()
    {
        base.Awake();
        _finish = GetComponent<Finish>();
    }

    protected override void LateUpdate()
    {
        if (fill == null || _finish == null)
            return;
        var p = Math.Clamp(_finish.currentPercent, 0f, 1f);
        var t = fill.Transform;
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X, Math.Max(0.001f, p * height), s.Z);
        var at = t.LocalPosition;
        t.LocalPosition = new Vector3(at.X, (-height / 2) + (p * height / 2), at.Z);
    }
}
