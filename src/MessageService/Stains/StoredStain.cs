namespace Cindervale.MessageService.Stains;

/// <summary>A bloodstain as kept by a store: its id (for moderation) and when it was accepted.</summary>
internal sealed record StoredStain(long Id, DateTimeOffset CreatedAt, PlacedStain Stain);
