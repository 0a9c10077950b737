namespace Cindervale.MessageService.Storage;

internal static class MessageStoreFactory
{
    /// <summary>PostgreSQL when a connection string is set, else the SQLite file in the data folder.</summary>
    public static IMessageStore Create(MessageServiceOptions options) =>
        options.UsesPostgres
            ? new PostgresMessageStore(options.PostgresConnectionString!)
            : new SqliteMessageStore(options.DataFolder, options.MinimumFreeDiskBytes);
}
