/// <summary>
/// The level's reward is paid once: a second press of a result button (or of the other one) in the
/// frames before the next scene replaces this one must not pay again.
/// </summary>
public sealed class RewardClaim
{
    /// <summary>True once the reward was paid.</summary>
    public bool IsPaid { get; private set; }

    /// <summary>Marks the reward paid; false when it already was.</summary>
    public bool TryClaim()
    {
        if (IsPaid)
            return false;
        IsPaid = true;
        return true;
    }
}
