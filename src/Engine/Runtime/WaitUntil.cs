namespace Engine.Runtime;

/// <summary>Yielded from a step sequence: resume in the first frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition)
{
    private readonly Func<bool> _condition = condition ?? throw new ArgumentNullException(nameof(condition));

    internal bool IsDone() => _condition();
}
