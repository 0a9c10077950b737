namespace Cindervale.MessageService.Storage;

internal enum StoreWriteKind
{
    /// <summary>Result: the death count after the batch; -1 when its client was past the limit and nothing was added.</summary>
    Death,

    /// <summary>Result: the new message's id.</summary>
    Message,

    /// <summary>Result: 1 when a message was removed, else 0.</summary>
    Delete,

    /// <summary>Result: 0.</summary>
    Probe,
}
