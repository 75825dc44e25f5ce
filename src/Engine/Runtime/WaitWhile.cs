namespace Engine.Runtime;

/// <summary>Yielded from a step sequence: resume in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile(Func<bool> condition)
{
    private readonly Func<bool> _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    internal bool IsDone() => !_condition();
}
