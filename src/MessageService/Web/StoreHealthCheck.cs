using Cindervale.MessageService.Storage;
using Microsoft.Extensions.Diagnostics.HealthChecks;

namespace Cindervale.MessageService.Web;

/// <summary>
/// Healthy while the store answers a read and could keep a write. /health needs no key, so a
/// failing answer is reused for <see cref="REUSE"/> (the check is one per service): during an
/// outage a flood of probes costs the store one attempt a second. A healthy answer is never
/// reused, so a store lost a moment after a good probe shows at once.
/// </summary>
internal sealed class StoreHealthCheck(IMessageStore store, FailureLog failures, TimeProvider clock) : IHealthCheck
{
    public static readonly TimeSpan REUSE = TimeSpan.FromSeconds(1);

    private readonly object _gate = new();
    private (DateTimeOffset At, HealthCheckResult Result)? _last;

    public async Task<HealthCheckResult> CheckHealthAsync(HealthCheckContext context, CancellationToken cancellationToken = default)
    {
        var now = clock.GetUtcNow();
        lock (_gate)
        {
            if (_last is { } last && now - last.At < REUSE && now >= last.At)
                return last.Result;
        }
        var result = await CheckAsync(cancellationToken);
        lock (_gate)
            _last = result.Status == HealthStatus.Healthy ? null : (now, result);
        return result;
    }

    private async Task<HealthCheckResult> CheckAsync(CancellationToken cancellationToken)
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
            return HealthCheckResult.Unhealthy(exception switch
            {
                StoreLostException => "storage lost",
                StorageFullException => "storage full",
                _ when StorageSpace.IsOutOfSpace(exception) => "storage full",
                _ => "storage not reachable",
            });
        }
    }
}
