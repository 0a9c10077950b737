namespace Cindervale.MessageService.Storage;

/// <summary>The store answers reads but a write now would not be kept: its disk is full or nearly so.</summary>
internal sealed class StorageFullException(string message) : IOException(message);
