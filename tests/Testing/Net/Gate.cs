namespace Testing.Net;

/// <summary>Holds a server's answer until the test opens it, so the test decides in which frame a transfer ends.</summary>
public sealed class Gate : IDisposable
{
    private readonly TaskCompletionSource _open = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly ManualResetEventSlim _reached = new(false);

    /// <summary>Called by the server's handler: signals arrival, then waits until opened.</summary>
    public async Task PassAsync()
    {
        _reached.Set();
        await _open.Task.ConfigureAwait(false);
    }

    public void Open() => _open.TrySetResult();

    public void Dispose()
    {
        _open.TrySetResult();
        _reached.Dispose();
    }

    /// <summary>Blocks until a request reached the gate (a signal, not a sleep); false after 10 s.</summary>
    public bool WaitReached() => _reached.Wait(TimeSpan.FromSeconds(10));
}
