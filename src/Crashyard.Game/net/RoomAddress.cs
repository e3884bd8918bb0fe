using System.Globalization;

namespace Crashyard.Game.Net;

/// <summary>Where a room is, as a player writes it: ADDRESS or ADDRESS:PORT, an IPv6 address bare or in brackets.</summary>
public static class RoomAddress
{
    /// <summary>False with the reason when <paramref name="value"/> names no address or no port from 1 to 65535.</summary>
    public static bool TryParse(string value, out string address, out int port, out string fault)
    {
        value = value.Trim();
        address = value;
        port = LiteNetTransport.DefaultPort;
        fault = "";
        int colon = value.LastIndexOf(':');
        // More than one colon without brackets is a bare IPv6 address.
        bool bareIpv6 = colon >= 0 && value.IndexOf(':') != colon && !value.StartsWith('[');
        if (colon >= 0 && !bareIpv6)
        {
            address = value[..colon].Trim('[', ']');
            string digits = value[(colon + 1)..];
            if (!int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535)
            {
                fault = $"a port from 1 to 65535, not '{digits}'";
                return false;
            }
        }
        if (address.Length == 0 || address.Any(char.IsWhiteSpace))
        {
            fault = $"an address, not '{value}'";
            return false;
        }
        return true;
    }
}
