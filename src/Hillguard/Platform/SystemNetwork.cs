using System.Net.NetworkInformation;

namespace Hillguard.Platform;

/// <summary>The desktop's network reachability: any interface that is up, other than loopback and tunnels.</summary>
internal static class SystemNetwork
{
    public static NetworkReachability Reachability()
    {
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up) continue;
                if (nic.NetworkInterfaceType is NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel) continue;
                return nic.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2
                    ? NetworkReachability.ReachableViaCarrierDataNetwork
                    : NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return NetworkReachability.NotReachable;
        }
        catch (NetworkInformationException)
        {
            // Unknown is not offline: an offline answer would keep the loading cover up for the whole run.
            return NetworkReachability.ReachableViaLocalAreaNetwork;
        }
    }
}
