namespace Cindervale.Engine;

/// <summary>How an HTTP request ended.</summary>
public enum HttpResult
{
    InProgress,
    Success,
    /// <summary>No reply: the address was unusable, the connection failed or was cut.</summary>
    ConnectionError,
    /// <summary>A reply with an error status.</summary>
    ProtocolError,
}
