namespace Cindervale.Engine;

/// <summary>What a transport hands back for one request: how it ended, the status code, error text and body.</summary>
public readonly record struct HttpReply(HttpResult result, int responseCode, string error, string text)
{
    public static HttpReply Ok(string text, int responseCode = 200) => new(HttpResult.Success, responseCode, "", text);

    public static HttpReply ConnectionFailed(string error) => new(HttpResult.ConnectionError, 0, error, "");

    public static HttpReply Status(int responseCode, string text = "") =>
        new(HttpResult.ProtocolError, responseCode, $"HTTP/1.1 {responseCode}", text);
}
