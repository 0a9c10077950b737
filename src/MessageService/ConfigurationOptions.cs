using Microsoft.Extensions.Configuration;

namespace Cindervale.MessageService;

/// <summary>Reads the standalone service's settings from configuration.</summary>
internal static class ConfigurationOptions
{
    public static MessageServiceOptions Read(IConfiguration configuration)
    {
        var options = new MessageServiceOptions();
        configuration.GetSection(MessageServiceOptions.SECTION).Bind(options);
        if (string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            options.PostgresConnectionString = configuration.GetConnectionString(MessageServiceOptions.POSTGRES_CONNECTION_STRING);
        if (string.IsNullOrWhiteSpace(options.DataFolder))
            options.DataFolder = DefaultDataFolder();
        return options.Normalised();
    }

    /// <summary>The per-user data folder, so a plain "dotnet run" never writes into the checkout.</summary>
    private static string DefaultDataFolder()
    {
        // Without the option the call answers "" on an account whose folder does not exist yet (a new user, a
        // service account); the folder is made on first use, like the game's own data folder.
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return string.IsNullOrEmpty(root) ? "" : Path.Combine(root, "Cindervale", "MessageService");
    }
}
