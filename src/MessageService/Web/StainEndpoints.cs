/*
 * Registers two GET routes, one that returns a scene's bloodstains and one that stores a new
 * stain. Each handler checks the raw query first and refuses a bad one before the store is
 * touched, then runs its work through StoreCalls, so a failing store becomes a 503. The two routes
 * share StainsReplyCache: the read is answered from it, and the write drops what it holds so that
 * the next read queries the store again.
 */
using Cindervale.MessageService.Protocol;
using Cindervale.MessageService.Stains;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Web;

/// <summary>The two bloodstain files, beside the message endpoints and under the same prefix.</summary>
internal static class StainEndpoints
{
    public const string ADD_STAIN = "addbloodstain.php";
    public const string GET_STAINS = "getbloodstains.php";

    private static readonly string[] GET_KEYS = ["levelIndex"];

    private const string JSON_CONTENT_TYPE = "application/json; charset=utf-8";

    public static void Map(IEndpointRouteBuilder routes, MessageServiceOptions options)
    {
        var prefix = options.PathPrefix;

        routes.MapGet(prefix + GET_STAINS, async (HttpContext context, StoreCalls calls, StainsReplyCache replies,
            ILoggerFactory loggers, CancellationToken cancellationToken) =>
        {
            // A null from TryRead means the query was read, and only then does ReadIndex look at
            // values[0]; the first error found is the one reported.
            var error = RawQuery.TryRead(context.Request.QueryString.Value, GET_KEYS, out var values)
                ?? SubmissionCheck.ReadIndex(values[0], "levelIndex", options.MaxLevelIndex, out _);
            if (error != null)
                return MessageEndpoints.Refuse(loggers, GET_STAINS, CheckOutcome.Invalid, error);
            var level = int.Parse(values[0], System.Globalization.CultureInfo.InvariantCulture);
            // The store that TryAsync offers is ignored because the cache holds its own; the
            // wrapper is here for its failure handling.
            var (ok, body) = await calls.TryAsync(GET_STAINS, (_, token) => replies.GetAsync(level, token), cancellationToken);
            return ok ? Results.Bytes(body, JSON_CONTENT_TYPE) : StoreCalls.Unavailable();
        });

        // The rate limit filter added at the end runs before this handler, so a submission that
        // the check refuses has already been counted.
        routes.MapGet(prefix + ADD_STAIN, async (HttpContext context, StoreCalls calls, IStainStore stains,
            StainsReplyCache replies, TimeProvider clock, ILoggerFactory loggers, CancellationToken cancellationToken) =>
        {
            var check = StainCheck.Check(context.Request.QueryString.Value, options);
            if (check.Outcome != CheckOutcome.Accepted)
                return MessageEndpoints.Refuse(loggers, ADD_STAIN, check.Outcome, check.Reason);
            var now = clock.GetUtcNow();
            var (ok, id) = await calls.TryAsync(ADD_STAIN,
                (_, token) => stains.AddStainAsync(check.Value, now, now - options.StainMaxAge, token), cancellationToken);
            // Dropped before looking at ok, because a call that reported failure may still have
            // written its row.
            replies.Invalidate();
            if (!ok)
                return StoreCalls.Unavailable();
            loggers.CreateLogger(typeof(StainEndpoints)).LogInformation("bloodstain {Id} stored", id);
            return Results.Text("ok");
        }).AddEndpointFilter(new RateLimitFilter(RateLimitFilter.STAINS, o => o.StainReportsPerWindow));
    }
}
