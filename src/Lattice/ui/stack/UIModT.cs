namespace LatticeUI;

/// <summary>A <see cref="UIMod"/> with a static <see cref="Ins"/>: the scene's instance of <typeparamref name="T"/>.</summary>
public class UIMod<T> : UIMod
    where T : UIMod<T>
{
    // The current run's: a new run starts without one.
    private static readonly RunLocal<T?> Current = new();

    public static T? Ins
    {
        get => Current.Value;
        private set => Current.Value = value;
    }

    protected override void Awake()
    {
        Ins = (T)this;
        base.Awake();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Ins, this))
            Ins = null;
        base.OnDestroy();
    }
}
