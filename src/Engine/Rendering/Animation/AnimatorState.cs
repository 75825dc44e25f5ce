namespace Engine.Rendering.Animation;

/// <summary>A state of an animator: the clip it plays and the ways out of it.</summary>
public sealed class AnimatorState
{
    public string name = "";

    /// <summary>The clip played while in the state, or none (a state that only waits).</summary>
    public AnimationClip? clip;

    /// <summary>Playback rate of the clip.</summary>
    public float speed = 1f;

    public List<AnimatorTransition> transitions = [];
}
