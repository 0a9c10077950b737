using System.Net;
using Cindervale.MessageService.Storage;
using Cindervale.MessageService.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService;

/// <summary>
/// The message service running inside another process (the game), on a free loopback port.
/// It reads no configuration files or environment variables: everything comes from the arguments.
/// </summary>
public sealed class MessageServiceHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private bool _stopped;
    private bool _disposed;

    private MessageServiceHost(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    /// <summary>Where the game sends its requests, e.g. "http://127.0.0.1:40123/"; always ends in "/".</summary>
    public string BaseUrl { get; }

    /// <summary>
    /// Starts the service with its SQLite file in <paramref name="dataFolder"/> (or the PostgreSQL
    /// database that <paramref name="configure"/> names). Logs go nowhere unless
    /// <paramref name="configureLogging"/> adds a provider.
    /// </summary>
    /// <exception cref="InvalidOperationException">
    /// A setting is unusable, or the store cannot be opened (a damaged file); the message says which.
    /// </exception>
    public static Task<MessageServiceHost> StartAsync(
        string dataFolder,
        string secretKey,
        string deathKey,
        Action<MessageServiceOptions>? configure = null,
        Action<ILoggingBuilder>? configureLogging = null,
        CancellationToken cancellationToken = default)
    {
        // The server's threads and timers live as long as the host and would capture the caller's
        // execution context, and with it every async-local the caller holds (a game keeps its current
        // world in one), keeping that alive after the caller is done with it. Start from a clean context.
        using (ExecutionContext.SuppressFlow())
            return Task.Run(() => StartInCleanContextAsync(dataFolder, secretKey, deathKey, configure, configureLogging, cancellationToken));
    }

    private static async Task<MessageServiceHost> StartInCleanContextAsync(
        string dataFolder,
        string secretKey,
        string deathKey,
        Action<MessageServiceOptions>? configure,
        Action<ILoggingBuilder>? configureLogging,
        CancellationToken cancellationToken)
    {
        var options = new MessageServiceOptions
        {
            DataFolder = dataFolder,
            SecretKey = secretKey,
            DeathKey = deathKey,
        };
        configure?.Invoke(options);
        options = options.Normalised();
        var error = options.Validate();
        if (error != null)
            throw new InvalidOperationException(error);

        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(MessageServiceHost).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, 0));
        builder.Services.AddRoutingCore();
        configureLogging?.Invoke(builder.Logging);

        var app = MessageServiceApp.Build(builder, options);
        try
        {
            try
            {
                await MessageServiceApp.InitialiseStoreAsync(app, cancellationToken);
            }
            catch (Exception exception) when (exception is not OperationCanceledException)
            {
                // The file (or database) is left as it is: whatever it holds may still be recovered.
                var where = options.UsesPostgres ? "the PostgreSQL database" : Path.Combine(options.DataFolder, SqliteMessageStore.FILE_NAME);
                throw new InvalidOperationException($"message store {where} cannot be opened: {exception.Message}", exception);
            }
            await app.StartAsync(cancellationToken);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }

        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
            .Addresses.First();
        return new MessageServiceHost(app, address.TrimEnd('/') + options.PathPrefix);
    }

    /// <summary>Stops accepting requests and lets running ones finish.</summary>
    public async Task StopAsync(CancellationToken cancellationToken = default)
    {
        if (_stopped)
            return;
        _stopped = true;
        await _app.StopAsync(cancellationToken);
    }

    public async ValueTask DisposeAsync()
    {
        if (_disposed)
            return;
        await StopAsync();
        _disposed = true;
        await _app.DisposeAsync();
    }
}
