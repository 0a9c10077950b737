using Cindervale.MessageService.Json;
using Cindervale.MessageService.Protocol;
using Cindervale.MessageService.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Web;

/// <summary>The four files the game asks for, under the configured path prefix.</summary>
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
        var prefix = options.PathPrefix;

        routes.MapGet(prefix + GET_MESSAGES, async (MessagesReplyCache replies, CancellationToken cancellationToken) =>
            Results.Bytes(await replies.GetAsync(cancellationToken), JSON_CONTENT_TYPE));

        routes.MapGet(prefix + GET_DEATH_COUNT, async (IMessageStore store, CancellationToken cancellationToken) =>
            Results.Json(new DeathCountReply(await store.GetDeathCountAsync(cancellationToken)),
                ServiceJsonContext.Default.DeathCountReply));

        routes.MapGet(prefix + ADD_MESSAGE, async (HttpContext context, IMessageStore store, MessagesReplyCache replies,
            TimeProvider clock, ILoggerFactory loggers, CancellationToken cancellationToken) =>
        {
            var check = SubmissionCheck.CheckMessage(context.Request.QueryString.Value, options);
            if (check.Outcome != CheckOutcome.Accepted)
                return Refuse(loggers, ADD_MESSAGE, check.Outcome, check.Reason);
            var id = await store.AddMessageAsync(check.Value, clock.GetUtcNow(), cancellationToken);
            replies.Invalidate();
            loggers.CreateLogger(typeof(MessageEndpoints)).LogInformation("message {Id} stored", id);
            return Results.Text("ok");
        }).RequireRateLimiting(RateLimitPolicies.MESSAGES);

        routes.MapGet(prefix + REGISTER_DEATH, async (HttpContext context, IMessageStore store,
            ILoggerFactory loggers, CancellationToken cancellationToken) =>
        {
            var check = SubmissionCheck.CheckDeath(context.Request.QueryString.Value, options.DeathKey);
            if (check.Outcome != CheckOutcome.Accepted)
                return Refuse(loggers, REGISTER_DEATH, check.Outcome, check.Reason);
            await store.AddDeathAsync(cancellationToken);
            return Results.Text("ok");
        }).RequireRateLimiting(RateLimitPolicies.DEATHS);

        routes.MapHealthChecks(prefix + HEALTH);
    }

    private static IResult Refuse(ILoggerFactory loggers, string endpoint, CheckOutcome outcome, string reason)
    {
        // Reasons are fixed texts naming a key, never a received value.
        loggers.CreateLogger(typeof(MessageEndpoints)).LogInformation("{Endpoint} refused: {Reason}", endpoint, reason);
        var status = outcome == CheckOutcome.Forged ? StatusCodes.Status403Forbidden : StatusCodes.Status400BadRequest;
        return Results.Text(reason, statusCode: status);
    }
}
