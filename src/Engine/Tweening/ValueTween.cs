namespace Engine.Tweening;

/// <summary>
/// A tween of one value read and written through delegates. The start value is read when the delay is over,
/// unless <see cref="TweenSettings.From{T}(ValueTween{T}, T)"/> fixed it.
/// </summary>
public sealed class ValueTween<T> : Tween
    where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private readonly float _duration;
    private bool _hasFrom;

    internal ValueTween(Func<T> getter, Action<T> setter, T to, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (duration < 0 || float.IsNaN(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A duration must be 0 or more.");
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        _duration = duration;
        EndValue = to;
    }

    public T StartValue { get; private set; }

    public T EndValue { get; }

    public override float Duration => _duration;

    internal void SetFrom(T from)
    {
        StartValue = from;
        _hasFrom = true;
    }

    private protected override void OnStart()
    {
        if (!_hasFrom)
            StartValue = _getter();
    }

    private protected override void Apply(float progress) =>
        _setter(_lerp(StartValue, EndValue, Easing.Evaluate(Ease, progress)));
}
