using Microsoft.Extensions.Hosting;

namespace Publisher.Hosting;

/// <summary>
/// A host lifetime that takes no signals: the console lifetime would swallow Ctrl+C and SIGTERM to stop only
/// the node, and a game running the services inside itself would then no longer end on them.
/// </summary>
internal sealed class SignalFreeLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
