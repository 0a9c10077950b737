/*
 * Defines two fixed-window policies under the names that MessageEndpoints attaches to its writing
 * routes. Requests are counted per policy and per ClientAddress key, so a client's death reports
 * don't use up its message permits. Both share one window length.
 */
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.RateLimiting;

namespace Cindervale.MessageService.Web;

/// <summary>Per-client limits on the two writing endpoints; beyond them the answer is 429.</summary>
internal static class RateLimitPolicies
{
    public const string MESSAGES = "messages";
    public const string DEATHS = "deaths";

    public static void Configure(RateLimiterOptions limiter, MessageServiceOptions options)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.AddPolicy(MESSAGES, context => Window(context, options.MessageSubmissionsPerWindow, options.RateLimitWindow));
        limiter.AddPolicy(DEATHS, context => Window(context, options.DeathReportsPerWindow, options.RateLimitWindow));
        limiter.OnRejected = async (rejected, cancellationToken) =>
        {
            // Retry-After takes whole seconds, rounded up so that a client obeying it doesn't
            // return too early: 12.2 s is sent as 13.
            if (rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var retryAfter))
                rejected.HttpContext.Response.Headers.RetryAfter = ((int)Math.Ceiling(retryAfter.TotalSeconds)).ToString();
            rejected.HttpContext.Response.ContentType = "text/plain; charset=utf-8";
            await rejected.HttpContext.Response.WriteAsync("too many requests", cancellationToken);
        };
    }

    /// <summary>
    /// The options factory runs only when a key needs a new limiter. With no queue, excess requests
    /// are rejected at once: given 5 permits, the sixth in a window fails.
    /// </summary>
    private static RateLimitPartition<string> Window(HttpContext context, int permits, TimeSpan window) =>
        RateLimitPartition.GetFixedWindowLimiter(ClientAddress.PartitionKey(context), _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permits,
            Window = window,
            QueueLimit = 0,
        });
}
