using Cindervale.MessageService.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Cindervale.MessageService.Web;

/// <summary>Healthy while the store answers a read.</summary>
internal sealed class StoreHealthCheck(IMessageStore store) : IHealthCheck
{
    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        try
        {
            await store.GetDeathCountAsync(cancellationToken);
            return HealthCheckResult.Healthy();
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            // The description is public; the exception (which may name the server) only goes to the log.
            return HealthCheckResult.Unhealthy("storage not reachable", exception);
        }
    }
}
