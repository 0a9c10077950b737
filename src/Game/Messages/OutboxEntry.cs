namespace Cindervale.Game.Messages;

/// <summary>
/// One report waiting for the service's acknowledgement: its kind ("death", "message", …) and the
/// request as sent, relative to the service's base URL, hash included, so a retry is the very same request.
/// </summary>
public sealed record OutboxEntry(long id, string kind, string request);
