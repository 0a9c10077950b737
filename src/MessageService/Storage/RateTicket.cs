namespace Cindervale.MessageService.Storage;

/// <summary>
/// One request counted against a client's limit: <see cref="Permits"/> requests of <see cref="Policy"/>
/// per client in the window that starts at <see cref="WindowStartMs"/> (Unix milliseconds).
/// </summary>
internal readonly record struct RateTicket(string Policy, string Client, long WindowStartMs, int Permits);
