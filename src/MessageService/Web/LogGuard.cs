using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Web;

/// <summary>
/// Keeps the request URL, and with it the submission hash, out of the log. ASP.NET Core's hosting
/// and Kestrel loggers write the full request target below Warning, so those categories are held
/// at Warning for every provider, whatever the configuration asks for. The framework's health-check
/// logger writes one line per failing probe, and /health needs no key: it is silenced, since the
/// store's health check already reports through <see cref="FailureLog"/>, a line per kind per minute.
/// </summary>
internal static class LogGuard
{
    public static readonly string[] GUARDED_CATEGORIES =
    [
        "Microsoft.AspNetCore.Hosting.Diagnostics",
        "Microsoft.AspNetCore.Server.Kestrel",
        "Microsoft.AspNetCore.HttpLogging",
        "Microsoft.AspNetCore.W3CLogging",
    ];

    public const string HEALTH_CHECK_CATEGORY = "Microsoft.Extensions.Diagnostics.HealthChecks";

    public static void Apply(LoggerFilterOptions options)
    {
        // A provider-specific rule outranks a general one, so each configured provider gets its own guard.
        var providers = options.Rules.Select(rule => rule.ProviderName).Distinct().ToList();
        if (!providers.Contains(null))
            providers.Add(null);
        foreach (var (category, level) in GUARDED_CATEGORIES.Select(c => (c, LogLevel.Warning)).Append((HEALTH_CHECK_CATEGORY, LogLevel.None)))
        {
            for (var i = options.Rules.Count - 1; i >= 0; i--)
            {
                var name = options.Rules[i].CategoryName;
                if (name != null && name.StartsWith(category, StringComparison.Ordinal))
                    options.Rules.RemoveAt(i);
            }
            foreach (var provider in providers)
                options.Rules.Add(new LoggerFilterRule(provider, category, level, null));
        }
    }
}
