using System.Diagnostics;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Web;

/// <summary>
/// One log line per request: method, path, status and time. Never the query, which holds the hash.
/// Health probes are left out: they come every few seconds from the load balancer, and anyone may
/// send them; a failing health check is logged by the check itself, once per kind per minute.
/// </summary>
internal sealed class RequestLogMiddleware(RequestDelegate next, ILogger<RequestLogMiddleware> logger, MessageServiceOptions options)
{
    private const int MAX_LOGGED_PATH = 200;

    private readonly string _healthPath = options.PathPrefix + MessageEndpoints.HEALTH;

    public async Task InvokeAsync(HttpContext context)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            if (logger.IsEnabled(LogLevel.Information) && !string.Equals(context.Request.Path.Value, _healthPath, StringComparison.Ordinal))
            {
                logger.LogInformation("{Method} {Path} {Status} {Milliseconds:F1} ms",
                    context.Request.Method,
                    Printable(context.Request.PathBase + context.Request.Path),
                    context.Response.StatusCode,
                    Stopwatch.GetElapsedTime(started).TotalMilliseconds);
            }
        }
    }

    /// <summary>A decoded path may hold line breaks; they must not forge log lines.</summary>
    private static string Printable(PathString path)
    {
        var text = path.HasValue ? path.Value! : "/";
        if (text.Length > MAX_LOGGED_PATH)
            text = text[..MAX_LOGGED_PATH] + "…";
        return string.Create(text.Length, text, (span, source) =>
        {
            for (var i = 0; i < source.Length; i++)
                span[i] = char.IsControl(source[i]) ? '?' : source[i];
        });
    }
}
