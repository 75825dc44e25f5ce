using Engine.Core;
using Engine.Runtime;

namespace Engine.Tweening;

/// <summary>
/// A tween kept as a component, configured by documents: it animates from its start value to its end value
/// over <c>duration</c> seconds after <c>delay</c>. <see cref="ResetToBeginning"/> puts it at its start;
/// <see cref="PlayForward"/> plays it towards the end, <see cref="PlayReverse"/> back. It plays when enabled
/// if <c>playOnEnable</c> is set. Runs in its own frame update; real time with <c>ignoreTimeScale</c>.
/// </summary>
public abstract class Tweener : Behaviour
{
    [SerializeField]
    private float duration = 1f;

    [SerializeField]
    private float delay;

    [SerializeField]
    private Ease ease = Ease.Linear;

    [SerializeField]
    private bool ignoreTimeScale;

    [SerializeField]
    private bool playOnEnable;

    private float _factor;
    private float _waited;
    private int _direction;

    public float Duration
    {
        get => duration;
        set => duration = Math.Max(0f, value);
    }

    public float Delay
    {
        get => delay;
        set => delay = Math.Max(0f, value);
    }

    public Ease Ease
    {
        get => ease;
        set => ease = value;
    }

    public bool IgnoreTimeScale
    {
        get => ignoreTimeScale;
        set => ignoreTimeScale = value;
    }

    /// <summary>Whether enabling the component restarts it from the beginning.</summary>
    public bool PlayOnEnable
    {
        get => playOnEnable;
        set => playOnEnable = value;
    }

    /// <summary>Progress from 0 (start) to 1 (end).</summary>
    public float Factor => _factor;

    public bool IsPlaying => _direction != 0;

    /// <summary>Puts the target at the start value and stops.</summary>
    public void ResetToBeginning()
    {
        _direction = 0;
        _waited = 0f;
        _factor = 0f;
        Sample(0f);
    }

    /// <summary>Plays from the current progress towards the end (enables the component).</summary>
    public void PlayForward() => Play(1);

    public void PlayReverse() => Play(-1);

    /// <summary>Puts the target at progress <paramref name="factor"/> (0..1), eased.</summary>
    public void Sample(float factor)
    {
        _factor = Math.Clamp(factor, 0f, 1f);
        Apply(Easing.Evaluate(ease, _factor));
    }

    /// <summary>Applies the eased progress to the target.</summary>
    protected abstract void Apply(float easedFactor);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (playOnEnable)
        {
            ResetToBeginning();
            PlayForward();
        }
    }

    protected internal override void Update()
    {
        base.Update();
        if (_direction == 0)
            return;
        var dt = ignoreTimeScale ? GameTime.UnscaledDeltaTime : GameTime.DeltaTime;
        if (_waited < delay)
        {
            _waited += dt;
            if (_waited < delay)
                return;
            dt = _waited - delay;
        }

        var step = duration <= 0 ? 1f : dt / duration;
        Sample(_factor + (step * _direction));
        if ((_direction > 0 && _factor >= 1f) || (_direction < 0 && _factor <= 0f))
            _direction = 0;
    }

    private void Play(int direction)
    {
        _direction = direction;
        _waited = 0f;
        Enabled = true;
    }
}
