using Engine.Core;
using Engine.Runtime;

namespace Engine.Tweening;

/// <summary>
/// Something that changes over time: a value tween or a <see cref="Sequence"/>. Tweens advance once per frame
/// on the main thread, after the frame's updates, in game time (stand still at time scale 0) or real time.
/// A tween made during a frame starts moving in the next frame. Configure it with the extension methods of
/// <see cref="TweenSettings"/> right after creating it.
/// </summary>
public abstract class Tween
{
    private float _time;
    private bool _started;
    private Action? _onComplete;

    /// <summary>The object the tween animates (for <see cref="Tweens.Kill(object, bool)"/>); a destroyed engine object stops it.</summary>
    public object? Target { get; internal set; }

    /// <summary>Seconds before the tween starts moving.</summary>
    public float Delay { get; internal set; }

    /// <summary>True when the tween runs in real time, unaffected by the time scale.</summary>
    public bool IsRealTime { get; internal set; }

    public Ease Ease { get; internal set; } = Ease.Linear;

    /// <summary>Rounds to play; -1 loops for ever.</summary>
    public int Loops { get; internal set; } = 1;

    public LoopType LoopType { get; internal set; }

    /// <summary>True until the tween completed or was killed.</summary>
    public bool IsActive => !IsComplete && !IsKilled;

    public bool IsComplete { get; private set; }

    public bool IsKilled { get; private set; }

    /// <summary>Seconds this tween has advanced, including its delay.</summary>
    public float Elapsed => _time;

    /// <summary>Length of one round in seconds (without the delay).</summary>
    public abstract float Duration { get; }

    /// <summary>Delay plus all rounds; infinity when looping for ever.</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + (Duration * Loops);

    /// <summary>The sequence this tween is part of, if any; such a tween is driven by its sequence only.</summary>
    internal Sequence? Parent { get; set; }

    internal bool InRunner { get; set; }

    internal void AddOnComplete(Action action) => _onComplete += action;

    /// <summary>
    /// Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end value and runs its
    /// completion callback. Killing a finished or killed tween does nothing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive)
            return;
        if (complete)
        {
            if (Loops < 0)
            {
                Apply(1f);
            }
            else
            {
                AdvanceTo(TotalDuration);
                if (!IsActive)
                    return;
            }
        }

        IsKilled = true;
        OnKilled();
    }

    /// <summary>Advances to <paramref name="time"/> seconds since the tween began (only forwards).</summary>
    internal void AdvanceTo(float time)
    {
        if (time >= _time)
            Advance(time - _time);
    }

    /// <summary>
    /// Advances by <paramref name="dt"/> seconds. Returns the time left over when the tween finished during this
    /// call, or -1 while it runs on (or is no longer active).
    /// </summary>
    internal float Advance(float dt)
    {
        if (!IsActive)
            return -1f;
        if (Target is EngineObject eo && !eo)
        {
            IsKilled = true;
            OnKilled();
            return -1f;
        }

        _time += dt;
        if (_time < Delay)
            return -1f;
        if (!_started)
        {
            _started = true;
            OnStart();
            if (!IsActive)
                return -1f;
        }

        var t = _time - Delay;
        var d = Duration;
        if (Loops < 0)
        {
            ApplyRound(d <= 0 ? 0f : t % d, d, d <= 0 ? 0 : (long)(t / d));
            return -1f;
        }

        var total = d * Loops;
        if (t >= total)
        {
            ApplyRound(d, d, Loops - 1);
            if (!IsActive)
                return -1f;
            IsComplete = true;
            RunCallback(_onComplete);
            return t - total;
        }

        var round = d <= 0 ? 0 : (long)(t / d);
        ApplyRound(t - (round * d), d, round);
        return -1f;
    }

    /// <summary>Puts the tween back before its delay, as if it had never run (for looping sequences).</summary>
    internal virtual void Rewind()
    {
        _time = 0f;
        _started = false;
        IsComplete = false;
    }

    /// <summary>Called once when the delay is over, before the first value is applied.</summary>
    private protected virtual void OnStart()
    {
    }

    private protected virtual void OnKilled()
    {
    }

    /// <summary>Applies the position <paramref name="local"/> seconds into round <paramref name="round"/>.</summary>
    private protected virtual void ApplyRound(float local, float duration, long round)
    {
        var p = duration <= 0 ? 1f : Math.Clamp(local / duration, 0f, 1f);
        if (LoopType == LoopType.Yoyo && (round & 1) == 1)
            p = 1f - p;
        Apply(p);
    }

    /// <summary>Applies raw progress <paramref name="progress"/> in [0, 1] of the current round.</summary>
    private protected abstract void Apply(float progress);

    internal static void RunCallback(Action? callback)
    {
        if (callback == null)
            return;
        try
        {
            callback();
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }
}
