using Cindervale.MessageService.Web;

namespace Cindervale.MessageService.Storage;

/// <summary>
/// The count and the death in one transaction and one round trip, so a report costs the database one
/// commit and a client's limit still holds across every instance.
/// </summary>
internal sealed class PostgresDeathReports(PostgresMessageStore store, PostgresRateCounts counts) : IDeathReports
{
    public async Task<bool> ReportAsync(RateTicket ticket, CancellationToken cancellationToken)
    {
        await counts.SweepBeforeAsync(ticket.WindowStartMs, cancellationToken);
        return await store.AddDeathWithinLimitAsync(ticket, cancellationToken);
    }
}
