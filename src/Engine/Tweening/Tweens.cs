using System.Numerics;
using Engine.Core;

namespace Engine.Tweening;

/// <summary>
/// Makes tweens. Generic value tweens take a getter and a setter; the shortcuts for transforms, opacity groups
/// and colours are in <see cref="TweenShortcuts"/>. Everything runs on the main thread.
/// </summary>
public static class Tweens
{
    private static readonly Func<float, float, float, float> LerpFloat = static (a, b, t) => a + ((b - a) * t);
    private static readonly Func<Vector2, Vector2, float, Vector2> LerpVector2 = Vector2.Lerp;
    private static readonly Func<Vector3, Vector3, float, Vector3> LerpVector3 = Vector3.Lerp;
    private static readonly Func<Quaternion, Quaternion, float, Quaternion> LerpQuaternion = Quaternion.Slerp;
    private static readonly Func<Color, Color, float, Color> LerpColor = static (a, b, t) => new Color(
        a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A + ((b.A - a.A) * t));

    /// <summary>Free-standing tweens and sequences running or waiting to start.</summary>
    public static int ActiveCount => TweenRunner.Count;

    public static ValueTween<float> To(Func<float> getter, Action<float> setter, float to, float duration) =>
        Start(new ValueTween<float>(getter, setter, to, duration, LerpFloat));

    public static ValueTween<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 to, float duration) =>
        Start(new ValueTween<Vector2>(getter, setter, to, duration, LerpVector2));

    public static ValueTween<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 to, float duration) =>
        Start(new ValueTween<Vector3>(getter, setter, to, duration, LerpVector3));

    /// <summary>A rotation tween along the shortest arc.</summary>
    public static ValueTween<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion to, float duration) =>
        Start(new ValueTween<Quaternion>(getter, setter, to, duration, LerpQuaternion));

    public static ValueTween<Color> To(Func<Color> getter, Action<Color> setter, Color to, float duration) =>
        Start(new ValueTween<Color>(getter, setter, to, duration, LerpColor));

    /// <summary>A tween that only waits (useful with a completion callback or in sequences).</summary>
    public static ValueTween<float> Wait(float seconds)
    {
        var dummy = 0f;
        return To(() => dummy, v => dummy = v, 1f, seconds);
    }

    /// <summary>An empty sequence that starts in the next frame.</summary>
    public static Sequence Sequence() => Start(new Sequence());

    /// <summary>Kills the running tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Kill(target, complete);
    }

    public static void KillAll() => TweenRunner.KillAll();

    private static T Start<T>(T tween)
        where T : Tween
    {
        TweenRunner.Add(tween);
        return tween;
    }
}
