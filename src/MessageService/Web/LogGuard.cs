using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Web;

/// <summary>
/// Keeps the request URL, and with it the submission hash, out of the log. ASP.NET Core's hosting
/// and Kestrel loggers write the full request target below Warning, so those categories are held
/// at Warning for every provider, whatever the configuration asks for.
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

    public static void Apply(LoggerFilterOptions options)
    {
        // A provider-specific rule outranks a general one, so each configured provider gets its own guard.
        var providers = options.Rules.Select(rule => rule.ProviderName).Distinct().ToList();
        if (!providers.Contains(null))
            providers.Add(null);
        foreach (var category in GUARDED_CATEGORIES)
        {
            for (var i = options.Rules.Count - 1; i >= 0; i--)
            {
                var name = options.Rules[i].CategoryName;
                if (name != null && name.StartsWith(category, StringComparison.Ordinal))
                    options.Rules.RemoveAt(i);
            }
            foreach (var provider in providers)
                options.Rules.Add(new LoggerFilterRule(provider, category, LogLevel.Warning, null));
        }
    }
}
