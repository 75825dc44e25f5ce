/*
 * Maps linear progress to curved progress with one formula per Ease value. Evaluate clamps its
 * input and picks the formula, leaving the bounce curve to Bounce, which relies on the clamped
 * range. No state is kept, so the result depends on the arguments alone.
 */
namespace Engine.Tweening;

/// <summary>Easing functions: progress in [0, 1] to eased progress (0 at 0, 1 at 1; back easings overshoot).</summary>
public static class Easing
{
    // Overshoot of the back easings: the common choice that overshoots by 10 %.
    private const float BackOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InQuad:
                return t * t;
            case Ease.OutQuad:
                return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad:
                // Both halves give 0.5 at t = 0.5, so the curve has no jump there.
                return t < 0.5f ? 2f * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 2f) / 2f);
            case Ease.InCubic:
                return t * t * t;
            case Ease.OutCubic:
                return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InOutCubic:
                return t < 0.5f ? 4f * t * t * t : 1f - (MathF.Pow((-2f * t) + 2f, 3f) / 2f);
            case Ease.InSine:
                return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine:
                return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine:
                return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InBack:
                return ((BackOvershoot + 1f) * t * t * t) - (BackOvershoot * t * t);
            case Ease.OutBack:
                {
                    // u runs from -1 to 0; at t = 0.5 the result is about 1.088, past the end
                    // value.
                    var u = t - 1f;
                    return 1f + ((BackOvershoot + 1f) * u * u * u) + (BackOvershoot * u * u);
                }

            case Ease.OutBounce:
                return Bounce(t);
            default:
                // Ease.Linear ends up here, as does any value without a case.
                return t;
        }
    }

    private static float Bounce(float t)
    {
        // The classic four-arc bounce: arcs at 1/2.75, 2/2.75, 2.5/2.75 of the way.
        const float n = 7.5625f;
        // n is d squared, which makes the first arc reach exactly 1 at t = 1 / d.
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            // Centres t on this arc, whose lowest point is 0.75; at either edge 0.25 + 0.75 gives
            // 1, so neighbouring arcs meet.
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }

        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }

        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }
}
