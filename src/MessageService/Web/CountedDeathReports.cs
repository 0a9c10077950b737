using Cindervale.MessageService.Storage;

namespace Cindervale.MessageService.Web;

/// <summary>The count first, then the write: for a store whose counts live elsewhere (SQLite counts in memory).</summary>
internal sealed class CountedDeathReports(IRateCounts counts, IMessageStore store) : IDeathReports
{
    public async Task<bool> ReportAsync(RateTicket ticket, CancellationToken cancellationToken)
    {
        var count = await counts.TakeAsync(ticket.Policy, ticket.Client, ticket.WindowStartMs, cancellationToken);
        if (count > ticket.Permits)
            return false;
        await store.AddDeathAsync(cancellationToken);
        return true;
    }
}
