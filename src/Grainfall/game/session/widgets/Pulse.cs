using System.Numerics;
using Engine;

/// <summary>While enabled, the object swells and shrinks around its own size to draw the eye; disabling it puts the size back.</summary>
public class Pulse : Behaviour
{
    /// <summary>Largest growth, as a fraction of the size.</summary>
    public float amount = 0.15f;

    /// <summary>Pulses per second.</summary>
    public float rate = 1.5f;

    private Vector3 _rest = Vector3.One;
    private float _time;

    protected override void OnEnable()
    {
        base.OnEnable();
        _rest = Transform.LocalScale;
        _time = 0;
    }

    protected override void Update()
    {
        _time += GameTime.DeltaTime;
        var grow = 1f + (amount * 0.5f * (1f - MathF.Cos(2f * MathF.PI * rate * _time)));
        Transform.LocalScale = _rest * grow;
    }

    protected override void OnDisable()
    {
        Transform.LocalScale = _rest;
        base.OnDisable();
    }
}
