/*
 * Sends GET requests to a running service and gives back the raw status and body, or the parsed
 * messages and death count. The two parsing methods go through GetAsync and assert 200 first, so a
 * refused read fails the test there and not in the JSON parser.
 */
using System.Net;
using System.Text.Json;

namespace Cindervale.MessageService.Tests.Support;

/// <summary>Reads the service's replies the way the game does: JSON members by name.</summary>
internal sealed class ServiceClient : IDisposable
{
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public ServiceClient(string baseUrl)
    {
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>
    /// An error status is returned, not thrown, so tests can check for 503.
    /// </summary>
    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string url)
    {
        using var response = await _http.GetAsync(new Uri(url));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public async Task<List<JsonElement>> GetMessagesAsync()
    {
        var (status, body) = await GetAsync(BaseUrl + "getmessages.php");
        Assert.Equal(HttpStatusCode.OK, status);
        using var document = JsonDocument.Parse(body);
        // Clone detaches each element from the document, which is disposed on return; ToList makes
        // the copying happen before that.
        return document.RootElement.GetProperty("messages").EnumerateArray().Select(m => m.Clone()).ToList();
    }

    public async Task<int> GetDeathCountAsync()
    {
        var (status, body) = await GetAsync(BaseUrl + "getdeathcount.php");
        Assert.Equal(HttpStatusCode.OK, status);
        using var document = JsonDocument.Parse(body);
        return document.RootElement.GetProperty("deathcount").GetInt32();
    }

    public void Dispose() => _http.Dispose();
}
