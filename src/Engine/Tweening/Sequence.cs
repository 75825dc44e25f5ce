namespace Engine.Tweening;

/// <summary>
/// Tweens, waits and callbacks on one time line. <see cref="Append"/> places a tween after everything so far,
/// <see cref="Join"/> with the last appended one, <see cref="Insert"/> at a given time; callbacks run when the
/// time line passes their moment. Tweens added here are driven only by the sequence (killing the sequence
/// kills them). Build a sequence completely in the frame you create it.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Entry> _entries = [];
    private float _duration;
    private float _lastAppendStart;
    private long _round;

    public override float Duration => _duration;

    /// <summary>Adds <paramref name="tween"/> after the end of the time line.</summary>
    public Sequence Append(Tween tween)
    {
        _lastAppendStart = _duration;
        return Insert(_duration, tween);
    }

    /// <summary>Adds <paramref name="tween"/> to start with the tween appended last.</summary>
    public Sequence Join(Tween tween) => Insert(_lastAppendStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atSeconds"/> on the time line.</summary>
    public Sequence Insert(float atSeconds, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        if (tween == this || tween.Parent != null)
            throw new InvalidOperationException("A tween can belong to one sequence only.");
        if (tween.Loops < 0)
            throw new InvalidOperationException("A tween that loops for ever cannot be part of a sequence.");
        if (tween.Elapsed > 0 || !tween.IsActive)
            throw new InvalidOperationException("Only a tween that has not run yet can join a sequence.");
        tween.Parent = this;
        TweenRunner.Detach(tween);
        AddEntry(new Entry(Math.Max(0f, atSeconds), tween, null));
        _duration = Math.Max(_duration, atSeconds + tween.TotalDuration);
        return this;
    }

    /// <summary>Extends the time line by <paramref name="seconds"/> of waiting.</summary>
    public Sequence AppendInterval(float seconds)
    {
        _duration += Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the time line reaches its current end.</summary>
    public Sequence AppendCallback(Action callback) => InsertCallback(_duration, callback);

    public Sequence InsertCallback(float atSeconds, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        AddEntry(new Entry(Math.Max(0f, atSeconds), null, callback));
        return this;
    }

    private void AddEntry(Entry entry)
    {
        // Keep the time line sorted; entries at the same moment stay in the order they were added.
        var i = _entries.Count;
        while (i > 0 && _entries[i - 1].At > entry.At)
            i--;
        _entries.Insert(i, entry);
    }

    private protected override void ApplyRound(float local, float duration, long round)
    {
        if (round > _round)
        {
            // Finish the previous round's time line, then start the next round from the beginning.
            AdvanceEntries(float.PositiveInfinity);
            for (var i = 0; i < _entries.Count; i++)
            {
                var e = _entries[i];
                e.Tween?.Rewind();
                _entries[i] = e with { Fired = false };
            }

            _round = round;
        }

        // At the end of a round every entry finishes, whatever float rounding did to the sums of durations.
        AdvanceEntries(local >= duration ? float.PositiveInfinity : local);
    }

    private void AdvanceEntries(float local)
    {
        for (var i = 0; i < _entries.Count && IsActive; i++)
        {
            var e = _entries[i];
            if (e.At > local)
                break;
            if (e.Tween != null)
            {
                var total = e.Tween.TotalDuration;
                e.Tween.AdvanceTo(local - e.At >= total ? total : local - e.At);
            }
            else if (!e.Fired)
            {
                _entries[i] = e with { Fired = true };
                RunCallback(e.Callback);
            }
        }
    }

    private protected override void Apply(float progress)
    {
        // Only reached by Kill(complete) of a looping sequence, which cannot be in a sequence: jump to the end.
        AdvanceEntries(float.PositiveInfinity);
    }

    internal override void Rewind()
    {
        base.Rewind();
        _round = 0;
        for (var i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Tween?.Rewind();
            _entries[i] = e with { Fired = false };
        }
    }

    private protected override void OnKilled()
    {
        foreach (var e in _entries)
            e.Tween?.Kill();
    }

    private readonly record struct Entry(float At, Tween? Tween, Action? Callback)
    {
        public bool Fired { get; init; }
    }
}
