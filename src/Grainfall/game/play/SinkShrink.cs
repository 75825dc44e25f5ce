using System.Numerics;

/// <summary>How a ball sink swallows: each frame a ball shrinks to 0.9 of its scale and moves a tenth of the way to the sink's centre.</summary>
public static class SinkShrink
{
    /// <summary>A swallowed ball is removed once its x scale is at most this.</summary>
    public const float GONE_SCALE = 0.01f;

    /// <summary>The next frame's scale.</summary>
    public static Vector3 NextScale(Vector3 scale) => scale + ((Vector3.Zero - scale) * 0.1f);

    /// <summary>The next frame's position, pulled towards <paramref name="sink"/>.</summary>
    public static Vector3 NextPosition(Vector3 position, Vector3 sink) => position + ((sink - position) * 0.1f);

    /// <summary>True when a ball of this scale is small enough to be destroyed.</summary>
    public static bool IsGone(Vector3 scale) => scale.X <= GONE_SCALE;

    /// <summary>
    /// One frame over the list of balls being swallowed, in index order. <paramref name="exists"/>
    /// tells a live entry (others stay and are skipped); <paramref name="step"/> shrinks one and says
    /// whether it is gone, which removes it. The loop then goes on with the next index, so the entry
    /// that moved into the removed one's place waits for the following frame.
    /// </summary>
    public static void StepAll<T>(List<T> items, Func<T, bool> exists, Func<T, bool> step)
    {
        for (var i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (!exists(item))
                continue;
            if (step(item))
                items.RemoveAt(i);
        }
    }
}
