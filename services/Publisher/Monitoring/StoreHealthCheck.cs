using Microsoft.Extensions.Diagnostics.HealthChecks;
using Publisher.Storage;

namespace Publisher.Monitoring;

/// <summary>Ready when the store answers a small read within the time a balancer waits.</summary>
internal sealed class StoreHealthCheck(IPublisherStore store) : IHealthCheck
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(5);

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.HasAnyAppAsync().WaitAsync(s_timeout, cancellationToken).ConfigureAwait(false);
            return HealthCheckResult.Healthy("The store answers.");
        }
        catch (Exception ex) when (ex is not OperationCanceledException || !cancellationToken.IsCancellationRequested)
        {
            // The message names the kind of fault only: a driver's text may carry a host name or a user.
            return HealthCheckResult.Unhealthy("The store does not answer: " + ex.GetType().Name);
        }
    }
}
