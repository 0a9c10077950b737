/*
 * Registers the service's parts as singletons, then lays out the request pipeline in the order
 * requests must pass through it. Build only wires things up: the stores come from factories that
 * run when first resolved. InitialiseStoreAsync must therefore be awaited on the built app before
 * it starts listening.
 */
using Cindervale.MessageService.Stains;
using Cindervale.MessageService.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService.Web;

/// <summary>Puts the service together on a builder; shared by the standalone program and the in-process host.</summary>
internal static class MessageServiceApp
{
    public static WebApplication Build(WebApplicationBuilder builder, MessageServiceOptions options)
    {
        // Post-configuration runs after the ordinary configure steps, so the guard sees the rules
        // read from configuration and can remove them.
        builder.Services.PostConfigure<LoggerFilterOptions>(LogGuard.Apply);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton(_ => MessageStoreFactory.Create(options));
        builder.Services.AddSingleton<MessagesReplyCache>();
        builder.Services.AddSingleton(_ => StainStoreFactory.Create(options));
        builder.Services.AddSingleton<StainsReplyCache>();
        builder.Services.AddSingleton<FailureLog>();
        builder.Services.AddSingleton<StoreCalls>();
        // Relies on UsesPostgres being true only when a connection string is set.
        builder.Services.AddSingleton<IRateCounts>(_ => options.UsesPostgres
            ? new PostgresRateCounts(options.PostgresConnectionString!)
            : new MemoryRateCounts());
        builder.Services.AddSingleton<IDeathReports>(services =>
        {
            var store = services.GetRequiredService<IMessageStore>();
            var counts = services.GetRequiredService<IRateCounts>();
            // Counting and adding in one write needs both halves on PostgreSQL; any other pairing
            // counts first and then writes.
            return store is PostgresMessageStore postgres && counts is PostgresRateCounts shared
                ? new PostgresDeathReports(postgres, shared)
                : new CountedDeathReports(counts, store);
        });
        // Also reaches the framework's own forwarded-headers switch, so no setting can trust every sender.
        builder.Services.PostConfigure<ForwardedHeadersOptions>(forwarded => ForwardedAddresses.Configure(forwarded, options));
        // Registered itself so that probes share one instance; otherwise AddCheck would create a
        // new one for each probe.
        builder.Services.AddSingleton<StoreHealthCheck>();
        builder.Services.AddHealthChecks().AddCheck<StoreHealthCheck>("store");

        var app = builder.Build();
        // Comes first so that later steps, and the rate limit keys, see the client's address
        // rather than the proxy's.
        if (options.TrustedProxies.Length > 0)
            app.UseForwardedHeaders();
        app.UseMiddleware<RequestLogMiddleware>();
        app.UseMiddleware<MethodCaseMiddleware>();
        // Called explicitly to keep it after the method-case step; left out, WebApplication would
        // match routes ahead of these middlewares.
        app.UseRouting();
        MessageEndpoints.Map(app, options);
        return app;
    }

    /// <summary>Creates the schema before the first request can arrive.</summary>
    public static async Task InitialiseStoreAsync(WebApplication app, CancellationToken cancellationToken)
    {
        // One after the other: if this throws, the stain store is not touched.
        await app.Services.GetRequiredService<IMessageStore>().InitialiseAsync(cancellationToken);
        await app.Services.GetRequiredService<IStainStore>().InitialiseAsync(cancellationToken);
    }
}
