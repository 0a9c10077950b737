using Cindervale.MessageService.Admin;
using Cindervale.MessageService.Web;
using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.Configuration.Memory;
using Microsoft.Extensions.Logging;

namespace Cindervale.MessageService;

/// <summary>
/// The standalone service: "dotnet run --project src/MessageService -- --urls http://127.0.0.1:5080",
/// or "-- admin list|delete ID|backup FILE|deaths|list-stains|delete-stain ID" for moderation.
/// </summary>
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "admin")
            return await RunAdminAsync(args[1..]);

        var builder = WebApplication.CreateBuilder(args);
        QuietFrameworkLogsByDefault(builder);
        var (options, error) = ReadOptions(builder, requireKeys: true);
        if (options == null)
        {
            Console.Error.WriteLine("message service cannot start: " + error);
            return 2;
        }

        await using var app = MessageServiceApp.Build(builder, options);
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Cindervale.MessageService");
        try
        {
            await MessageServiceApp.InitialiseStoreAsync(app, CancellationToken.None);
        }
        catch (Exception exception)
        {
            logger.LogCritical("message service cannot open its store: {Reason}", exception.Message);
            return 3;
        }
        logger.LogInformation("storing in {Store}", options.UsesPostgres ? "PostgreSQL" : options.DataFolder);
        await app.RunAsync();
        return 0;
    }

    /// <summary>
    /// ASP.NET Core's own information lines repeat the request log; keep them at Warning unless the
    /// configuration says otherwise (added first, so every other source overrides it).
    /// </summary>
    private static void QuietFrameworkLogsByDefault(WebApplicationBuilder builder)
    {
        builder.Configuration.Sources.Insert(0, new MemoryConfigurationSource
        {
            InitialData = new Dictionary<string, string?> { ["Logging:LogLevel:Microsoft.AspNetCore"] = "Warning" },
        });
    }

    /// <summary>Leading words are the command; "--key value" pairs after them are configuration.</summary>
    private static async Task<int> RunAdminAsync(string[] args)
    {
        var words = args.TakeWhile(arg => !arg.StartsWith("--", StringComparison.Ordinal)).ToList();
        var builder = WebApplication.CreateBuilder(args[words.Count..]);
        var (options, error) = ReadOptions(builder, requireKeys: false);
        if (options == null)
        {
            Console.Error.WriteLine(error);
            return 2;
        }
        return await AdminCommands.RunAsync(words, options, Console.Out, Console.Error, CancellationToken.None);
    }

    /// <summary>The settings, or one line saying which one is unusable.</summary>
    private static (MessageServiceOptions? Options, string? Error) ReadOptions(WebApplicationBuilder builder, bool requireKeys)
    {
        MessageServiceOptions options;
        try
        {
            options = ConfigurationOptions.Read(builder.Configuration);
        }
        catch (InvalidOperationException exception)
        {
            // A value of the wrong type, e.g. MaxMessages=lots.
            return (null, exception.Message);
        }
        var error = options.Validate(requireKeys);
        return error == null ? (options, null) : (null, error);
    }
}
