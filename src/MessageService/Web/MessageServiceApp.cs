/*
 * Registers the service's singletons, builds the application and sets the order of its middleware.
 * Build does not initialise the store, so InitialiseStoreAsync has to be awaited before the
 * application starts listening.
 */
using Cindervale.MessageService.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Web;

/// <summary>Puts the service together on a builder; shared by the standalone program and the in-process host.</summary>
internal static class MessageServiceApp
{
    public static WebApplication Build(WebApplicationBuilder builder, MessageServiceOptions options)
    {
        // PostConfigure runs after the ordinary Configure steps, so the guard sees the configured
        // filter rules and can replace them.
        builder.Services.PostConfigure<LoggerFilterOptions>(LogGuard.Apply);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => MessageStoreFactory.Create(options));
        builder.Services.AddSingleton<MessagesReplyCache>();
        builder.Services.AddSingleton<FailureLog>();
        builder.Services.AddSingleton<StoreCalls>();
        builder.Services.AddRateLimiter(limiter => RateLimitPolicies.Configure(limiter, options));
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");

        var app = builder.Build();
        // Outermost, so requests answered early with 501 or 429 are logged too.
        app.UseMiddleware<RequestLogMiddleware>();
        app.UseMiddleware<MethodCaseMiddleware>();
        app.UseRouting();
        // Must follow UseRouting: the policies hang on endpoints, which are known only once
        // routing has chosen one.
        app.UseRateLimiter();
        MessageEndpoints.Map(app, options);
        return app;
    }

    /// <summary>Creates the schema before the first request can arrive.</summary>
    public static Task InitialiseStoreAsync(WebApplication app, CancellationToken cancellationToken) =>
        app.Services.GetRequiredService<IMessageStore>().InitialiseAsync(cancellationToken);
}
