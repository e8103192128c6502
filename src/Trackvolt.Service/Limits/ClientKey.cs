using System.Net;
using System.Net.Sockets;

namespace Trackvolt.Service;

/// <summary>
/// The key a client's requests are counted under: an IPv4 address as it is, an IPv6 address by its /64 (one
/// holder is routinely given a whole /64, so counting single addresses would give it 2^64 allowances).
/// </summary>
internal static class ClientKey
{
    private const int Ipv6PrefixBytes = 8;

    public static string Of(IPAddress? address)
    {
        if (address is null)
            return "unknown";
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        if (address.AddressFamily != AddressFamily.InterNetworkV6)
            return address.ToString();
        var bytes = address.GetAddressBytes();
        Array.Clear(bytes, Ipv6PrefixBytes, bytes.Length - Ipv6PrefixBytes);
        return new IPAddress(bytes) + "/64";
    }
}
