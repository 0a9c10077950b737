namespace Cindervale.MessageService.Stains;

internal static class StainStoreFactory
{
    /// <summary>Beside the messages: the same PostgreSQL database, or the same SQLite file.</summary>
    public static IStainStore Create(MessageServiceOptions options) =>
        options.UsesPostgres
            ? new PostgresStainStore(options.PostgresConnectionString!)
            : new SqliteStainStore(options.DataFolder);
}
