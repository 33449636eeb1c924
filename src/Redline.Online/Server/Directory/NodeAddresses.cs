using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Redline.Online.Server.Directory;

/// <summary>
/// Checks the "host:port" other nodes give for themselves and turns it into an address players can
/// connect to: the port must parse, the host must be one (an IP other than an any, broadcast or
/// multicast address, or a name that resolves to one). Names are looked up in the background and
/// remembered, never on the server's tick; until a name resolves its rooms wait.
/// </summary>
public sealed class NodeAddresses
{
    /// <summary>Names remembered at most; past it new names are refused, not looked up.</summary>
    private const int MaxNames = 256;

    private readonly ConcurrentDictionary<string, string?> _resolved = new(StringComparer.Ordinal);
    private readonly Func<string, IPAddress[]> _lookup;

    public NodeAddresses(Func<string, IPAddress[]>? lookup = null) => _lookup = lookup ?? Dns.GetHostAddresses;

    /// <summary>A checked "ip:port" for <paramref name="address"/>; false when it is bad or its name is not resolved yet.</summary>
    public bool TryResolve(string address, out string endPoint)
    {
        endPoint = "";
        if (!TrySplit(address, out var host, out var port))
        {
            return false;
        }

        if (IPAddress.TryParse(host, out var ip))
        {
            if (!Usable(ip))
            {
                return false;
            }

            endPoint = new IPEndPoint(ip, port).ToString();
            return true;
        }

        if (_resolved.TryGetValue(host, out var known))
        {
            if (known is null)
            {
                return false;
            }

            endPoint = $"{known}:{port.ToString(CultureInfo.InvariantCulture)}";
            return true;
        }

        if (_resolved.Count < MaxNames && _resolved.TryAdd(host, null))
        {
            _ = Task.Run(() => Look(host));
        }

        return false;
    }

    /// <summary>Whether <paramref name="address"/> is a "host:port" this node could give out at all.</summary>
    public static bool IsWellFormed(string address) =>
        TrySplit(address, out var host, out _) && (!IPAddress.TryParse(host, out var ip) || Usable(ip));

    private void Look(string host)
    {
        try
        {
            var found = _lookup(host).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork && Usable(a));
            if (found is not null)
            {
                _resolved[host] = found.ToString();
            }
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            // Stays unresolved: the name gives no room a place to send players.
        }
    }

    private static bool TrySplit(string address, out string host, out int port)
    {
        host = "";
        port = 0;
        var colon = address.LastIndexOf(':');
        if (colon <= 0 || !int.TryParse(address.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out port)
            || port is <= 0 or > 65535)
        {
            return false;
        }

        host = address[..colon];
        if (host.StartsWith('[') && host.EndsWith(']'))
        {
            host = host[1..^1];
        }

        return host.Length > 0 && Uri.CheckHostName(host) != UriHostNameType.Unknown;
    }

    private static bool Usable(IPAddress ip) =>
        !ip.Equals(IPAddress.Any) && !ip.Equals(IPAddress.IPv6Any) && !ip.Equals(IPAddress.Broadcast) && !ip.Equals(IPAddress.None)
        && !ip.Equals(IPAddress.IPv6None) && !ip.IsIPv6Multicast && !(ip.AddressFamily == AddressFamily.InterNetwork && (ip.GetAddressBytes()[0] & 0xF0) == 0xE0);
}
