namespace Engine.Rendering.Animation;

/// <summary>
/// Curves of property values over time. A curve names an object by its path below the animator's object
/// ("" for the object itself, "Lid" or "Lid/Hinge" for children) and one property:
/// "position.x|y|z", "scale.x|y|z", "rotation.x|y|z" (local, degrees), "active" (above 0.5 is on),
/// "color.r|g|b|a" (the object's renderer, text or graphic), or "Type.member" / "Type.member.x|r|…" for a
/// number, bool, vector or colour member of a component of that type (for example "Image.fillAmount").
/// Keys are [time, value] pairs; values between keys are interpolated linearly.
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Length in seconds; the last key's time when 0.</summary>
    public float length;

    public bool loop;

    public List<AnimationCurve> curves = [];

    public float Duration => length > 0 ? length : curves.Count == 0 ? 0 : curves.Max(c => c.keys.Count == 0 ? 0 : c.keys[^1][0]);
}

/// <summary>One property animated over time.</summary>
public sealed class AnimationCurve
{
    public string path = "";
    public string property = "";

    /// <summary>[time, value] pairs in time order.</summary>
    public List<float[]> keys = [];

    public float Evaluate(float time)
    {
        if (keys.Count == 0)
            return 0f;
        if (time <= keys[0][0])
            return keys[0][1];
        for (var i = 1; i < keys.Count; i++)
        {
            var b = keys[i];
            if (time <= b[0])
            {
                var a = keys[i - 1];
                var span = b[0] - a[0];
                return span <= 0 ? b[1] : a[1] + ((b[1] - a[1]) * ((time - a[0]) / span));
            }
        }

        return keys[^1][1];
    }
}
