namespace LatticeUI;

/// <summary>One page of the stack: its groups from the oldest (first) to the newest (last).</summary>
public sealed class UIPage : LinkedList<UIGroup>
{
    internal void Tell(Action<IUIStackBehaviour> call)
    {
        foreach (var group in this)
            group.Tell(call);
    }

    internal void SetActive(bool active)
    {
        foreach (var group in this)
            group.SetActive(active);
    }
}
