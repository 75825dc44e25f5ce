namespace LatticeUI;

/// <summary>A screen of which one is shown at a time: <see cref="Ins"/> is the one currently shown, or null.</summary>
public abstract class SingleUiBehaviour<T> : UIBehaviour
    where T : SingleUiBehaviour<T>
{
    // The current run's: a new run starts without one.
    private static readonly RunLocal<T?> Current = new();

    public static T? Ins
    {
        get => Current.Value;
        private set => Current.Value = value;
    }

    public override void OnUIShow(object?[] args)
    {
        Ins = (T)this;
        base.OnUIShow(args);
    }

    public override void OnUIClose()
    {
        base.OnUIClose();
        if (ReferenceEquals(Ins, this))
            Ins = null;
    }
}
