namespace LatticeUI;

/// <summary>A <see cref="UIMod"/> with a static <see cref="Ins"/>: the scene's instance of <typeparamref name="T"/>.</summary>
public class UIMod<T> : UIMod
    where T : UIMod<T>
{
    public static T? Ins { get; private set; }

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
