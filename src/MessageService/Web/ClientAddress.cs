using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Http;

namespace Cindervale.MessageService.Web;

/// <summary>The key rate limits are counted under: the client's IPv4 address, or its IPv6 /64 network.</summary>
internal static class ClientAddress
{
    public static string PartitionKey(HttpContext context) => PartitionKey(context.Connection.RemoteIpAddress);

    public static string PartitionKey(IPAddress? address)
    {
        if (address == null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        // One IPv6 subscriber usually holds a whole /64, so single addresses are cheap to change.
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, 8, 8);
        return new IPAddress(bytes).ToString() + "/64";
    }
}
