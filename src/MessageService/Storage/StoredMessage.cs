namespace Cindervale.MessageService.Storage;

/// <summary>A message as kept by a store: its id (for moderation) and when it was accepted.</summary>
internal sealed record StoredMessage(long Id, DateTimeOffset CreatedAt, PlacedMessage Message);
