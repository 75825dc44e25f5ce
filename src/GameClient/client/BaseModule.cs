namespace GameClient;

/// <summary>A module of the client: started in order, readied after all have started, destroyed with the client.</summary>
#pragma warning disable CA1715, IDE1006 // The module interface's name is fixed: modules and games name it.
public interface BaseModule
#pragma warning restore CA1715, IDE1006
{
    /// <summary>Starts the module; <paramref name="cb"/> must be called exactly once, at once or later, when the next module may start.</summary>
    void Init(Action cb);

    void Ready();

    void Destroy();
}
