using Cindervale.MessageService.Storage;
using Microsoft.AspNetCore.Http;

namespace Cindervale.MessageService.Web;

/// <summary>
/// Store calls of the endpoints. A failing store answers 503 with one short line (the game counts
/// any error as a failed request) and the failure goes to <see cref="FailureLog"/>, never as a
/// stack trace per request.
/// </summary>
internal sealed class StoreCalls(IMessageStore store, FailureLog failures)
{
    public const string UNAVAILABLE = "storage unavailable";

    /// <summary>The call's value, or Ok false after a failure that <paramref name="operation"/> names in the log.</summary>
    public async Task<(bool Ok, T Value)> TryAsync<T>(string operation, Func<IMessageStore, CancellationToken, Task<T>> call,
        CancellationToken cancellationToken)
    {
        try
        {
            return (true, await call(store, cancellationToken));
        }
        catch (Exception exception) when (!cancellationToken.IsCancellationRequested)
        {
            failures.Report(operation, exception);
            return (false, default!);
        }
    }

    public static IResult Unavailable() => Results.Text(UNAVAILABLE, statusCode: StatusCodes.Status503ServiceUnavailable);
}
