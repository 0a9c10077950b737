namespace Cindervale.MessageService.Storage;

/// <summary>
/// The store's file is no longer the one the service opened (deleted or replaced), so a write would
/// go to a file nobody will read again. Writes are refused until the service is restarted.
/// </summary>
internal sealed class StoreLostException(string message) : IOException(message);
