using Engine.Runtime;

namespace Engine.Tweening;

/// <summary>
/// Advances every free-standing tween once per frame (main thread). Tweens made during a frame (also by a
/// callback of another tween) wait in a pending list and move from the next frame on.
/// </summary>
internal static class TweenRunner
{
    // The current run's state of this class (a new run starts fresh).
    private static RunState S => RunContext.Current.Get<RunState>();


    /// <summary>Free-standing tweens still running or waiting to start.</summary>
    public static int Count
    {
        get
        {
            var n = 0;
            foreach (var t in S.Active)
                n += t.IsActive && t.Parent == null ? 1 : 0;
            foreach (var t in S.Pending)
                n += t.IsActive && t.Parent == null ? 1 : 0;
            return n;
        }
    }

    public static void Add(Tween tween)
    {
        // The run's first tween brings the tweens into its frame loop.
        _ = RunContext.Current.Get<TweenSystem>();
        tween.InRunner = true;
        S.Pending.Add(tween);
    }

    /// <summary>A tween joined a sequence: the runner leaves it alone from now on.</summary>
    public static void Detach(Tween tween) => tween.InRunner = false;

    public static void Tick(float deltaTime, float unscaledDeltaTime)
    {
        var s = S;
        for (var i = 0; i < s.Active.Count; i++)
        {
            var t = s.Active[i];
            if (t.InRunner && t.IsActive)
                t.Advance(t.IsRealTime ? unscaledDeltaTime : deltaTime);
        }

        // Drop what finished, keeping order, without allocating.
        var w = 0;
        for (var r = 0; r < s.Active.Count; r++)
        {
            var t = s.Active[r];
            if (t.InRunner && t.IsActive)
                s.Active[w++] = t;
            else
                t.InRunner = false;
        }

        s.Active.RemoveRange(w, s.Active.Count - w);
        foreach (var t in s.Pending)
        {
            if (t.InRunner && t.IsActive)
                s.Active.Add(t);
        }

        s.Pending.Clear();
    }

    /// <summary>Kills the free-standing tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete)
    {
        var n = KillIn(S.Active, target, complete);
        return n + KillIn(S.Pending, target, complete);
    }

    private static int KillIn(List<Tween> list, object target, bool complete)
    {
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t.InRunner && t.IsActive && ReferenceEquals(t.Target, target))
            {
                t.Kill(complete);
                n++;
            }
        }

        return n;
    }

    public static void KillAll()
    {
        var s = S;
        for (var i = 0; i < s.Active.Count; i++)
            s.Active[i].Kill();
        for (var i = 0; i < s.Pending.Count; i++)
            s.Pending[i].Kill();
    }

    private sealed class TweenSystem : IEngineSystem
    {
        public void Update() => Tick(GameTime.DeltaTime, GameTime.UnscaledDeltaTime);
    }

    private sealed class RunState
    {
        public readonly List<Tween> Active = [];
        public readonly List<Tween> Pending = [];
    }
}
