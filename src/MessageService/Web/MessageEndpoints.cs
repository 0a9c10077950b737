/*
 * Answers the game's requests under one path prefix. Reads and message submissions reach the store
 * through StoreCalls.TryAsync, whose ok flag decides between the reply and StoreCalls.Unavailable.
 * A death report goes to IDeathReports instead, because its rate count and its write belong
 * together, and so it catches and reports its own failures. Both submissions are checked before
 * anything is written, and a failed check ends in Refuse.
 */
using Cindervale.MessageService.Json;
using Cindervale.MessageService.Protocol;
using Cindervale.MessageService.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Web;

/// <summary>The four message files the game asks for (and the stains'), under the configured path prefix.</summary>
internal static class MessageEndpoints
{
    public const string GET_MESSAGES = "getmessages.php";
    public const string GET_DEATH_COUNT = "getdeathcount.php";
    public const string ADD_MESSAGE = "addmessage.php";
    public const string REGISTER_DEATH = "registerdeath.php";
    public const string HEALTH = "health";

    private const string JSON_CONTENT_TYPE = "application/json; charset=utf-8";

    public static void Map(IEndpointRouteBuilder routes, MessageServiceOptions options)
    {
        // Joined to each file name as it stands, so a slash between them must already be part of
        // the prefix.
        var prefix = options.PathPrefix;

        routes.MapGet(prefix + GET_MESSAGES, async (StoreCalls calls, MessagesReplyCache replies, CancellationToken cancellationToken) =>
        {
            // The store handed in is ignored because the reply cache supplies the body; going
            // through TryAsync still turns a failed load into the unavailable reply.
            var (ok, body) = await calls.TryAsync(GET_MESSAGES, (_, token) => replies.GetAsync(token), cancellationToken);
            return ok ? Results.Bytes(body, JSON_CONTENT_TYPE) : StoreCalls.Unavailable();
        });

        routes.MapGet(prefix + GET_DEATH_COUNT, async (StoreCalls calls, CancellationToken cancellationToken) =>
        {
            var (ok, count) = await calls.TryAsync(GET_DEATH_COUNT, (store, token) => store.GetDeathCountAsync(token), cancellationToken);
            return ok ? Results.Json(new DeathCountReply(count), ServiceJsonContext.Default.DeathCountReply) : StoreCalls.Unavailable();
        });

        routes.MapGet(prefix + ADD_MESSAGE, async (HttpContext context, StoreCalls calls, MessagesReplyCache replies,
            TimeProvider clock, ILoggerFactory loggers, CancellationToken cancellationToken) =>
        {
            // The check gets the query string as received, still escaped, not the parsed
            // collection.
            var check = SubmissionCheck.CheckMessage(context.Request.QueryString.Value, options);
            if (check.Outcome != CheckOutcome.Accepted)
                return Refuse(loggers, ADD_MESSAGE, check.Outcome, check.Reason);
            var (ok, id) = await calls.TryAsync(ADD_MESSAGE,
                (store, token) => store.AddMessageAsync(check.Value, clock.GetUtcNow(), token), cancellationToken);
            // Dropped either way: a write refused after its commit may still show through pooled connections.
            replies.Invalidate();
            if (!ok)
                return StoreCalls.Unavailable();
            loggers.CreateLogger(typeof(MessageEndpoints)).LogInformation("message {Id} stored", id);
            return Results.Text("ok");
        }).AddEndpointFilter(new RateLimitFilter(RateLimitFilter.MESSAGES, o => o.MessageSubmissionsPerWindow));

        // The limit is counted in the same write as the death (one round trip on PostgreSQL), so this
        // endpoint counts for itself rather than through a filter; a refused report counts as well.
        routes.MapGet(prefix + REGISTER_DEATH, async (HttpContext context, IDeathReports deaths, FailureLog failures,
            ILoggerFactory loggers, CancellationToken cancellationToken) =>
        {
            var check = SubmissionCheck.CheckDeath(context.Request.QueryString.Value, options.DeathKey);
            if (check.Outcome != CheckOutcome.Accepted)
            {
                // A refused report is counted first. Only when CountAsync returns null is the
                // refusal sent; any other result takes its place.
                return await RateLimitFilter.CountAsync(context, RateLimitFilter.DEATHS, DeathPermits)
                    ?? Refuse(loggers, REGISTER_DEATH, check.Outcome, check.Reason);
            }
            // The ticket carries the client, window and permits. With 5 permits,
            // CountedDeathReports adds the death at count 5 and returns false at count 6.
            var ticket = RateLimitFilter.TicketFor(context, RateLimitFilter.DEATHS, DeathPermits);
            bool added;
            try
            {
                added = await deaths.ReportAsync(ticket, cancellationToken);
            }
            catch (Exception exception) when (!cancellationToken.IsCancellationRequested)
            {
                // Reached only while the request is still live: once its token is cancelled the
                // exception passes through, so a client hanging up is not logged as a store
                // failure.
                failures.Report(REGISTER_DEATH, exception);
                return StoreCalls.Unavailable();
            }
            // False is not a failure: the report was counted but no death was added.
            return added ? Results.Text("ok") : RateLimitFilter.TooMany(context, ticket);
        });

        StainEndpoints.Map(routes, options);
        routes.MapHealthChecks(prefix + HEALTH);
    }

    /// <summary>
    /// Shared by the refused and the accepted path, so both are held to the same number.
    /// </summary>
    private static int DeathPermits(MessageServiceOptions options) => options.DeathReportsPerWindow;

    /// <summary>
    /// Turns a failed check into its reply: 403 for Forged, 400 for any other outcome. Callers rule
    /// out Accepted first, since it would also come out as 400. The reason is both logged and sent
    /// as the body.
    /// </summary>
    internal static IResult Refuse(ILoggerFactory loggers, string endpoint, CheckOutcome outcome, string reason)
    {
        // Reasons are fixed texts naming a key, never a received value.
        loggers.CreateLogger(typeof(MessageEndpoints)).LogInformation("{Endpoint} refused: {Reason}", endpoint, reason);
        var status = outcome == CheckOutcome.Forged ? StatusCodes.Status403Forbidden : StatusCodes.Status400BadRequest;
        return Results.Text(reason, statusCode: status);
    }
}
