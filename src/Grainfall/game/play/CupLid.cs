using System.Numerics;
using Engine;

/// <summary>The cup's lid: two flaps stand open while balls arrive and swing shut when the level is won.</summary>
public class CupLid : Behaviour
{
    public Finish? finish;
    public GameObject? left;
    public GameObject? right;

    /// <summary>How far the flaps stand open, degrees.</summary>
    public float openAngle = 75f;

    private float _angle;

    protected override void Awake()
    {
        base.Awake();
        _angle = openAngle;
        Apply();
    }

    protected override void LateUpdate()
    {
        var closed = finish != null && finish.isComplete && !finish.isActive;
        var target = closed ? 0f : openAngle;
        _angle += (target - _angle) * Math.Min(1f, GameTime.DeltaTime * 8f);
        Apply();
    }

    private void Apply()
    {
        if (left != null)
            left.Transform.LocalEulerAngles = new Vector3(0, 0, _angle);
        if (right != null)
            right.Transform.LocalEulerAngles = new Vector3(0, 0, -_angle);
    }
}
