namespace Cindervale.MessageService.Storage;

/// <summary>One write waiting for a group commit.</summary>
internal readonly record struct StoreWrite(StoreWriteKind Kind, PlacedMessage Message = default, DateTimeOffset CreatedAt = default, long Id = 0,
    RateTicket? Ticket = null)
{
    public static StoreWrite Death() => new(StoreWriteKind.Death);

    /// <summary>A death counted against its client's limit in the same transaction, and added only within it.</summary>
    public static StoreWrite Death(RateTicket ticket) => new(StoreWriteKind.Death, Ticket: ticket);

    public static StoreWrite AddMessage(PlacedMessage message, DateTimeOffset createdAt) => new(StoreWriteKind.Message, message, createdAt);

    public static StoreWrite Delete(long id) => new(StoreWriteKind.Delete, Id: id);

    /// <summary>Changes nothing but must reach the disk: the health check's proof that writes are kept again.</summary>
    public static StoreWrite Probe() => new(StoreWriteKind.Probe);
}
