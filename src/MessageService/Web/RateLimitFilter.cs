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

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        var http = context.HttpContext;
        var services = http.RequestServices;
        var options = services.GetRequiredService<MessageServiceOptions>();
        var now = services.GetRequiredService<TimeProvider>().GetUtcNow().ToUnixTimeMilliseconds();
        var windowMs = Math.Max(1L, (long)options.RateLimitWindow.TotalMilliseconds);
        var windowStart = now - now % windowMs;

        long count;
        try
        {
            count = await services.GetRequiredService<IRateCounts>()
                .TakeAsync(policy, ClientAddress.PartitionKey(http), windowStart, http.RequestAborted);
        }
        catch (Exception exception) when (!http.RequestAborted.IsCancellationRequested)
        {
            // The counts live in the database: when it is away, so is the write.
            services.GetRequiredService<FailureLog>().Report("rate count", exception);
            return StoreCalls.Unavailable();
        }
        if (count <= permits(options))
            return await next(context);

        var retryAfter = (long)Math.Ceiling((windowStart + windowMs - now) / 1000.0);
        http.Response.Headers.RetryAfter = Math.Max(1, retryAfter).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Results.Text(TOO_MANY, statusCode: StatusCodes.Status429TooManyRequests);
    }
}
