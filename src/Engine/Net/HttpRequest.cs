namespace Cindervale.Engine;

/// <summary>
/// One GET in flight. A coroutine yields it to wait for the reply; the fields are set on the game
/// thread at the start of the frame the reply is delivered in.
/// </summary>
public sealed class HttpRequest : CustomYieldInstruction
{
    // The address may carry a hash or other secrets in its query: never log it.
    internal readonly string url;

    internal HttpRequest(string url) => this.url = url;

    public HttpResult result { get; private set; } = HttpResult.InProgress;
    public bool isDone => result != HttpResult.InProgress;
    public bool succeeded => result == HttpResult.Success;
    public int responseCode { get; private set; }
    /// <summary>Empty on success.</summary>
    public string error { get; private set; } = "";
    /// <summary>The reply body (also of an error reply); empty when none arrived.</summary>
    public string text { get; private set; } = "";

    public override bool keepWaiting => !isDone;

    internal void Complete(HttpReply reply)
    {
        result = reply.result == HttpResult.InProgress ? HttpResult.ConnectionError : reply.result;
        responseCode = reply.responseCode;
        error = reply.error ?? "";
        text = reply.text ?? "";
    }
}
