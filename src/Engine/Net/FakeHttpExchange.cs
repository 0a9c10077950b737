/*
 * Pairs a request's URL with the callback that completes it, so the reply can be given later;
 * Answer marks the exchange answered before calling back, and a second Answer throws.
 */
namespace Cindervale.Engine;

/// <summary>One request seen by the <see cref="FakeHttpTransport"/>.</summary>
public sealed class FakeHttpExchange
{
    private readonly Action<HttpReply> _complete;

    internal FakeHttpExchange(string url, Action<HttpReply> complete)
    {
        this.url = url;
        _complete = complete;
    }

    public string url { get; }
    public bool answered { get; private set; }

    public void Answer(HttpReply reply)
    {
        if (answered) throw new InvalidOperationException("this request was answered already");
        answered = true;
        _complete(reply);
    }
}
