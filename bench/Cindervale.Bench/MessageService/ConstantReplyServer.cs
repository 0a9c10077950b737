using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Http.Features;
using Microsoft.Extensions.DependencyInjection;

namespace Cindervale.Bench.MessageService;

/// <summary>
/// The cheapest server that answers like the message service: Kestrel on loopback returning a
/// fixed body. Benchmarks compare the real service against it to see what storage and checks cost.
/// </summary>
public sealed class ConstantReplyServer : IAsyncDisposable
{
    private readonly WebApplication _app;

    private ConstantReplyServer(WebApplication app, string baseUrl)
    {
        _app = app;
        BaseUrl = baseUrl;
    }

    public string BaseUrl { get; }

    /// <summary>Starts it on <paramref name="port"/> of the loopback address (0: any free one).</summary>
    public static async Task<ConstantReplyServer> StartAsync(string path, byte[] body, string contentType, int port = 0)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(kestrel => kestrel.Listen(IPAddress.Loopback, port));
        builder.Services.AddRoutingCore();
        var app = builder.Build();
        app.MapGet(path, () => Results.Bytes(body, contentType));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.GetRequiredFeature<IServerAddressesFeature>()
            .Addresses.First();
        return new ConstantReplyServer(app, address.TrimEnd('/') + "/");
    }

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
    }
}
