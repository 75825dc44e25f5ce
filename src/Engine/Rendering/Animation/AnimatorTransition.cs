namespace Engine.Rendering.Animation;

/// <summary>A way from one state to another, taken when every condition holds (and the exit time, if any, is reached).</summary>
public sealed class AnimatorTransition
{
    public string to = "";
    public List<AnimatorCondition> conditions = [];

    /// <summary>Wait until the clip has played <see cref="exitTime"/> of its length (1: to its end).</summary>
    public bool hasExitTime;

    public float exitTime = 1f;
}

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is true.</summary>
    If,

    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}

/// <summary>One test of a transition on a parameter.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public float threshold;
}
