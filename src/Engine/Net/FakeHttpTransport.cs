namespace Cindervale.Engine;

/// <summary>
/// A deterministic transport for tests: records every request; a <see cref="responder"/> answers at
/// once, otherwise a request waits until the test answers it with <see cref="Answer"/>.
/// </summary>
public sealed class FakeHttpTransport : IHttpTransport
{
    private readonly List<FakeHttpExchange> _requests = new();

    /// <summary>Answers a URL at once; null leaves the request waiting.</summary>
    public Func<string, HttpReply?>? responder;

    /// <summary>Every request sent, in order.</summary>
    public IReadOnlyList<FakeHttpExchange> requests => _requests;

    public IEnumerable<FakeHttpExchange> waiting => _requests.Where(r => !r.answered);

    public IEnumerable<string> urls => _requests.Select(r => r.url);

    public void Begin(string url, Action<HttpReply> complete)
    {
        var exchange = new FakeHttpExchange(url, complete);
        _requests.Add(exchange);
        if (responder?.Invoke(url) is HttpReply reply) exchange.Answer(reply);
    }

    /// <summary>Answers the first waiting request whose URL starts with <paramref name="urlPrefix"/>; false when none waits.</summary>
    public bool Answer(string urlPrefix, HttpReply reply)
    {
        FakeHttpExchange? exchange = waiting.FirstOrDefault(r => r.url.StartsWith(urlPrefix, StringComparison.Ordinal));
        if (exchange is null) return false;
        exchange.Answer(reply);
        return true;
    }
}
