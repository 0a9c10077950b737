using Cindervale.MessageService.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Cindervale.MessageService.Web;

/// <summary>Healthy while the store answers a read and could keep a write.</summary>
internal sealed class StoreHealthCheck(IMessageStore store, FailureLog failures) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.CheckAsync(cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception exception) when (!cancellationToken.IsCancellationRequested)
        {
            // The description is public; the reason (which may name the server or the file) only goes
            // to the log, through the failure log so a probe every second cannot flood it.
            failures.Report("health check", exception);
            return HealthCheckResult.Unhealthy(exception is StoreLostException ? "storage lost" : "storage not reachable");
        }
    }
}
