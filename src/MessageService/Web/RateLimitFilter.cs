using Cindervale.MessageService.Storage;
using Microsoft.AspNetCore.Http;

namespace Cindervale.MessageService.Web;

/// <summary>
/// Per-client limits on the writing endpoints, in fixed windows of
/// <see cref="MessageServiceOptions.RateLimitWindow"/>; beyond them the answer is 429 with Retry-After.
/// </summary>
internal sealed class RateLimitFilter(string policy, Func<MessageServiceOptions, int> permits) : IEndpointFilter
{
    public const string MESSAGES = "messages";
    public const string DEATHS = "deaths";
    public const string STAINS = "stains";
    public const string TOO_MANY = "too many requests";

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next) =>
        await CountAsync(context.HttpContext, policy, permits) ?? await next(context);

    /// <summary>The ticket of this request under <paramref name="policy"/>, in the window it falls in.</summary>
    public static RateTicket TicketFor(HttpContext http, string policy, Func<MessageServiceOptions, int> permits)
    {
        var options = http.RequestServices.GetRequiredService<MessageServiceOptions>();
        return new RateTicket(policy, ClientAddress.PartitionKey(http), WindowStart(http, out _), permits(options));
    }

    /// <summary>Counts the request: null when it is within the limit, else the answer (429, or 503 when the counts are away).</summary>
    public static async Task<IResult?> CountAsync(HttpContext http, string policy, Func<MessageServiceOptions, int> permits)
    {
        var services = http.RequestServices;
        var ticket = TicketFor(http, policy, permits);
        long count;
        try
        {
            count = await services.GetRequiredService<IRateCounts>()
                .TakeAsync(ticket.Policy, ticket.Client, ticket.WindowStartMs, http.RequestAborted);
        }
        catch (Exception exception) when (!http.RequestAborted.IsCancellationRequested)
        {
            // The counts live in the database: when it is away, so is the write.
            services.GetRequiredService<FailureLog>().Report("rate count", exception);
            return StoreCalls.Unavailable();
        }
        return count <= ticket.Permits ? null : TooMany(http, ticket);
    }

    /// <summary>429, with the seconds until the ticket's window ends.</summary>
    public static IResult TooMany(HttpContext http, RateTicket ticket)
    {
        var now = http.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
        var retryAfter = (long)Math.Ceiling((ticket.WindowStartMs + WindowMs(http) - now) / 1000.0);
        http.Response.Headers.RetryAfter = Math.Max(1, retryAfter).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Results.Text(TOO_MANY, statusCode: StatusCodes.Status429TooManyRequests);
    }

    private static long WindowStart(HttpContext http, out long now)
    {
        now = http.RequestServices.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
        return now - now % WindowMs(http);
    }

    private static long WindowMs(HttpContext http) =>
        Math.Max(1L, (long)http.RequestServices.GetRequiredService<MessageServiceOptions>().RateLimitWindow.TotalMilliseconds);
}
