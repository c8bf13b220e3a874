/*
 * Sorts the machine's active network interfaces into no network, carrier data or local network. It
 * looks only at interface state and type and contacts no server, so a positive answer does not
 * prove the internet can be reached.
 */
using System.Net.NetworkInformation;

namespace Platform.Device;

/// <summary>Reads whether the machine has a network beyond loopback, and of which kind.</summary>
internal static class NetworkState
{
    public static NetworkReachability Read()
    {
        try
        {
            var up = NetworkInterface.GetAllNetworkInterfaces()
                .Where(n => n.OperationalStatus == OperationalStatus.Up
                            && n.NetworkInterfaceType is not (NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel))
                .ToList();
            if (up.Count == 0)
            {
                return NetworkReachability.NotReachable;
            }

            // One Ethernet or Wi-Fi interface beside a mobile one is enough to report a local
            // network.
            return up.All(n => n.NetworkInterfaceType is NetworkInterfaceType.Ppp or NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                ? NetworkReachability.ReachableViaCarrierDataNetwork
                : NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        catch (NetworkInformationException)
        {
            return NetworkReachability.NotReachable;
        }
    }
}
