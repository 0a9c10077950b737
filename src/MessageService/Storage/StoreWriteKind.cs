namespace Cindervale.MessageService.Storage;

internal enum StoreWriteKind
{
    /// <summary>Result: the death count after the batch; with a rate ticket, 1 when added and -1 when its client was past the limit.</summary>
    Death,

    /// <summary>Result: the new message's id.</summary>
    Message,

    /// <summary>Result: 1 when a message was removed, else 0.</summary>
    Delete,

    /// <summary>Result: 0.</summary>
    Probe,
}
