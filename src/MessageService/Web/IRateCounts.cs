namespace Cindervale.MessageService.Web;

/// <summary>Counts requests per limit, client and window.</summary>
internal interface IRateCounts
{
    /// <summary>Counts one more request and returns how many this client made in this window, this one included.</summary>
    Task<long> TakeAsync(string policy, string client, long windowStartMs, CancellationToken cancellationToken);
}
