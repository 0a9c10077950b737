using Cindervale.MessageService.Storage;

namespace Cindervale.MessageService.Web;

/// <summary>Death reports counted against their client's limit and added to the counter within it.</summary>
internal interface IDeathReports
{
    /// <summary>
    /// Counts one report under <paramref name="ticket"/> and, when it is within the limit, adds the death:
    /// false when the client was past its limit and nothing was added.
    /// </summary>
    Task<bool> ReportAsync(RateTicket ticket, CancellationToken cancellationToken);
}
