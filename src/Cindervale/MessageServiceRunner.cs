using System.Security.Cryptography;
using Cindervale.Engine;
using Cindervale.Game.Messages;
using Cindervale.MessageService;

namespace Cindervale;

/// <summary>
/// Connects the game to its message service: the one the settings name, or, with no URL set, one run
/// inside this process on a free loopback port with its SQLite file in the data folder. A service that
/// cannot be had costs one log line; the game goes on without online messages.
/// </summary>
public sealed class MessageServiceRunner : IDisposable
{
    public const int KeyLength = 10;
    public const string ServiceFolder = "MessageService";
    private const string KeyChars = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private MessageServiceHost? _host;

    private MessageServiceRunner(MessageServiceHost? host) => _host = host;

    /// <summary>The base URL requests go to; empty when online messages are off.</summary>
    public string BaseUrl { get; private init; } = "";

    public bool RunsInProcess => _host is not null;

    /// <summary>Sets up the world's HTTP transport and message settings. Never throws for a service that is not there.</summary>
    public static MessageServiceRunner Start(World world, GameSettings settings, string dataDir, Action<string> log)
    {
        string url = settings.messageServiceUrl.Trim();
        if (url.Length > 0)
        {
            if (settings.secretKey.Length == 0 || settings.deathKey.Length == 0)
            {
                log("the message service's shared texts are not set in settings.json: online messages are off");
                return new MessageServiceRunner(null);
            }
            return Connect(world, null, url, settings);
        }

        if (settings.secretKey.Length == 0 || settings.deathKey.Length == 0)
        {
            // Only this game's own service uses these, so fresh random ones are as good as any; kept so
            // that later runs can still send to the same store.
            if (settings.secretKey.Length == 0) settings.secretKey = NewKey();
            if (settings.deathKey.Length == 0) settings.deathKey = NewKey();
            SettingsStore.Save(dataDir, settings, log);
        }
        MessageServiceHost host;
        try
        {
            host = MessageServiceHost.StartAsync(Path.Combine(dataDir, ServiceFolder), settings.secretKey, settings.deathKey)
                .GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log($"the message service could not start ({e.Message.Split('\n')[0].Trim()}); the game goes on without messages");
            return new MessageServiceRunner(null);
        }
        return Connect(world, host, host.BaseUrl, settings);
    }

    private static MessageServiceRunner Connect(World world, MessageServiceHost? host, string url, GameSettings settings)
    {
        world.GetSystem<HttpSystem>().transport = new HttpClientTransport();
        MessageServiceSettings target = MessageServiceSettings.Of(world);
        target.baseUrl = url;
        target.secretKey = settings.secretKey;
        target.deathKey = settings.deathKey;
        return new MessageServiceRunner(host) { BaseUrl = url };
    }

    public static string NewKey() => RandomNumberGenerator.GetString(KeyChars, KeyLength);

    /// <summary>Stops the in-process service, letting running requests finish.</summary>
    public void Dispose()
    {
        MessageServiceHost? host = _host;
        _host = null;
        host?.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
