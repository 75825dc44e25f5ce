namespace LatticeUI;

/// <summary>What a screen component is told by the stack that shows it. Main thread only.</summary>
public interface IUIStackBehaviour
{
    /// <summary>The screen's group was shown by a cover or an overlay; <paramref name="args"/> may be empty.</summary>
    void OnUIShow(object?[] args);

    /// <summary>The screen's group was removed from the stack.</summary>
    void OnUIClose();

    /// <summary>Something was shown above: a whole page (<paramref name="cover"/> true, the screen is deactivated) or an overlay (false).</summary>
    void OnUIPause(bool cover);

    /// <summary>What was above went away: a page (<paramref name="fromCover"/> true, the screen is active again) or an overlay (false).</summary>
    void OnUIResume(bool fromCover);
}
