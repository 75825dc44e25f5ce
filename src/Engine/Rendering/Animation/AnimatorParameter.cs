namespace Engine.Rendering.Animation;

/// <summary>The kinds of animator parameters.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,

    /// <summary>A bool that a transition using it resets when taken.</summary>
    Trigger,
}

/// <summary>A named input of an animator's state machine with its starting value.</summary>
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type = AnimatorParameterType.Bool;

    /// <summary>Starting value (bools and triggers: non-zero is true).</summary>
    public float defaultValue;
}
