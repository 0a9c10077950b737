namespace Cindervale.MessageService.Stains;

/// <summary>Where accepted bloodstains are kept, beside the messages.</summary>
internal interface IStainStore : IAsyncDisposable
{
    /// <summary>Creates the table when it is missing; called once before any other call.</summary>
    Task InitialiseAsync(CancellationToken cancellationToken);

    /// <summary>Stores one stain, removes those accepted before <paramref name="expiredBefore"/>, and returns the new id.</summary>
    Task<long> AddStainAsync(PlacedStain stain, DateTimeOffset createdAt, DateTimeOffset expiredBefore, CancellationToken cancellationToken);

    /// <summary>The newest <paramref name="limit"/> stains of a scene accepted at or after <paramref name="notBefore"/>, newest first.</summary>
    Task<IReadOnlyList<StoredStain>> GetNewestStainsAsync(int levelIndex, int limit, DateTimeOffset notBefore, CancellationToken cancellationToken);

    /// <summary>The newest <paramref name="limit"/> stains of every scene, newest first (moderation).</summary>
    Task<IReadOnlyList<StoredStain>> ListStainsAsync(int limit, CancellationToken cancellationToken);

    /// <summary>Removes one stain; false when no stain has that id.</summary>
    Task<bool> DeleteStainAsync(long id, CancellationToken cancellationToken);
}
