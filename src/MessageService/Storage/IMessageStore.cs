namespace Cindervale.MessageService.Storage;

/// <summary>Where accepted messages and the death counter are kept.</summary>
internal interface IMessageStore : IAsyncDisposable
{
    /// <summary>Creates the schema when it is missing; called once before any other call.</summary>
    Task InitialiseAsync(CancellationToken cancellationToken);

    /// <summary>Stores one message and returns its id.</summary>
    Task<long> AddMessageAsync(PlacedMessage message, DateTimeOffset createdAt, CancellationToken cancellationToken);

    /// <summary>The newest <paramref name="limit"/> messages, oldest first.</summary>
    Task<IReadOnlyList<StoredMessage>> GetNewestMessagesAsync(int limit, CancellationToken cancellationToken);

    /// <summary>Removes one message; false when no message has that id.</summary>
    Task<bool> DeleteMessageAsync(long id, CancellationToken cancellationToken);

    /// <summary>Adds one death atomically (saturating at <see cref="int.MaxValue"/>) and returns the new count.</summary>
    Task<int> AddDeathAsync(CancellationToken cancellationToken);

    Task<int> GetDeathCountAsync(CancellationToken cancellationToken);

    /// <summary>Throws when the store could not keep a write now; used by the health check.</summary>
    Task CheckAsync(CancellationToken cancellationToken);
}
