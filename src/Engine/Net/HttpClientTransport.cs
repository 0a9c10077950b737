/*
 * Runs each GET as an unawaited task and turns its outcome into an HttpReply for the callback.
 * Begin refuses unusable addresses at once on the caller's thread, while SendAsync may finish on a
 * pool thread. Dispose cancels the token that the requests share, so those still in flight end as
 * aborted.
 */
namespace Cindervale.Engine;

/// <summary>The real transport on <see cref="HttpClient"/>. Error texts never include the address (its query may hold a hash).</summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    private readonly HttpClient _client;
    private readonly CancellationTokenSource _stop = new();

    public HttpClientTransport() : this(new HttpClient()) { }

    public HttpClientTransport(HttpClient client) => _client = client;

    public void Begin(string url, Action<HttpReply> complete)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            complete(HttpReply.ConnectionFailed("not an http or https address"));
            return;
        }
        _ = SendAsync(uri, complete);
    }

    private async Task SendAsync(Uri uri, Action<HttpReply> complete)
    {
        HttpReply reply;
        try
        {
            using HttpResponseMessage response = await _client.GetAsync(uri, _stop.Token).ConfigureAwait(false);
            string body = await response.Content.ReadAsStringAsync(_stop.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            reply = response.IsSuccessStatusCode
                ? HttpReply.Ok(body, code)
                : new HttpReply(HttpResult.ProtocolError, code, $"HTTP/1.1 {code} {response.ReasonPhrase}", body);
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested)
        {
            reply = HttpReply.ConnectionFailed("request aborted");
        }
        catch (OperationCanceledException)
        {
            // HttpClient reports its own timeout as a cancellation too, so a cancellation without
            // a stop lands here.
            reply = HttpReply.ConnectionFailed("request timed out");
        }
        catch (HttpRequestException e)
        {
            reply = HttpReply.ConnectionFailed(e.Message);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            reply = HttpReply.ConnectionFailed(e.Message);
        }
        // Called outside the try, so an exception thrown by the callback is not taken for a failed
        // request and answered twice.
        complete(reply);
    }

    public void Dispose()
    {
        // Cancelling first lets the filter in SendAsync see the stop and report an abort rather
        // than a timeout.
        _stop.Cancel();
        _client.Dispose();
        _stop.Dispose();
    }
}
