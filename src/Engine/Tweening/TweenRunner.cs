using Engine.Runtime;

namespace Engine.Tweening;

/// <summary>
/// Advances every free-standing tween once per frame (main thread). Tweens made during a frame (also by a
/// callback of another tween) wait in a pending list and move from the next frame on.
/// </summary>
internal static class TweenRunner
{
    private static readonly List<Tween> Active = [];
    private static readonly List<Tween> Pending = [];
    private static bool _registered;

    /// <summary>Free-standing tweens still running or waiting to start.</summary>
    public static int Count
    {
        get
        {
            var n = 0;
            foreach (var t in Active)
                n += t.IsActive && t.Parent == null ? 1 : 0;
            foreach (var t in Pending)
                n += t.IsActive && t.Parent == null ? 1 : 0;
            return n;
        }
    }

    public static void Add(Tween tween)
    {
        if (!_registered)
        {
            _registered = true;
            EngineLoop.AddSystem(TweenSystem.Instance);
        }

        tween.InRunner = true;
        Pending.Add(tween);
    }

    /// <summary>A tween joined a sequence: the runner leaves it alone from now on.</summary>
    public static void Detach(Tween tween) => tween.InRunner = false;

    public static void Tick(float deltaTime, float unscaledDeltaTime)
    {
        for (var i = 0; i < Active.Count; i++)
        {
            var t = Active[i];
            if (t.InRunner && t.IsActive)
                t.Advance(t.IsRealTime ? unscaledDeltaTime : deltaTime);
        }

        // Drop what finished, keeping order, without allocating.
        var w = 0;
        for (var r = 0; r < Active.Count; r++)
        {
            var t = Active[r];
            if (t.InRunner && t.IsActive)
                Active[w++] = t;
            else
                t.InRunner = false;
        }

        Active.RemoveRange(w, Active.Count - w);
        foreach (var t in Pending)
        {
            if (t.InRunner && t.IsActive)
                Active.Add(t);
        }

        Pending.Clear();
    }

    /// <summary>Kills the free-standing tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete)
    {
        var n = KillIn(Active, target, complete);
        return n + KillIn(Pending, target, complete);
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
        for (var i = 0; i < Active.Count; i++)
            Active[i].Kill();
        for (var i = 0; i < Pending.Count; i++)
            Pending[i].Kill();
    }

    public static void Reset()
    {
        Active.Clear();
        Pending.Clear();
    }

    private sealed class TweenSystem : IEngineSystem
    {
        public static readonly TweenSystem Instance = new();

        public void Update() => Tick(GameTime.DeltaTime, GameTime.UnscaledDeltaTime);

        public void Reset() => TweenRunner.Reset();
    }
}
