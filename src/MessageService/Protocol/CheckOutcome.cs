namespace Cindervale.MessageService.Protocol;

internal enum CheckOutcome
{
    Accepted,
    /// <summary>Malformed or out-of-range request: answered 400.</summary>
    Invalid,
    /// <summary>Well-formed request whose hash does not match: answered 403.</summary>
    Forged,
}
