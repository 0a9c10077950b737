using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Cindervale.MessageService.Web;

/// <summary>
/// Which senders may say who the client is. Rate limits count the client's address, so believing
/// X-Forwarded-For from anyone would let every request pick its own count.
/// </summary>
internal static class ForwardedAddresses
{
    public static void Configure(ForwardedHeadersOptions forwarded, MessageServiceOptions options)
    {
        forwarded.KnownIPNetworks.Clear();
        forwarded.KnownProxies.Clear();
        // One proxy hop: the address it appended is the one it saw; anything before came from the client.
        forwarded.ForwardLimit = 1;
        forwarded.ForwardedHeaders = options.TrustedProxies.Length > 0 ? ForwardedHeaders.XForwardedFor : ForwardedHeaders.None;
        foreach (var proxy in options.TrustedProxies)
        {
            if (IPAddress.TryParse(proxy, out var address))
                forwarded.KnownProxies.Add(address);
            else if (System.Net.IPNetwork.TryParse(proxy, out var network))
                forwarded.KnownIPNetworks.Add(network);
        }
    }
}
