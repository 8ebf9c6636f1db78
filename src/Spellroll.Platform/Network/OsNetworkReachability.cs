using System.Net.NetworkInformation;

namespace Spellroll.Platform.Network;

/// <summary>
/// Reachability from the machine's network interfaces: any interface that is up and not loopback
/// counts as reachable (a mobile-broadband one as carrier data, any other as a local network).
/// </summary>
public sealed class OsNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability
    {
        get
        {
            NetworkInterface[] all;
            try
            {
                all = NetworkInterface.GetAllNetworkInterfaces();
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
            var best = NetworkReachability.NotReachable;
            foreach (var n in all)
            {
                if (n.OperationalStatus != OperationalStatus.Up || n.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (n.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2)
                {
                    if (best == NetworkReachability.NotReachable) best = NetworkReachability.ReachableViaCarrierDataNetwork;
                }
                else return NetworkReachability.ReachableViaLocalAreaNetwork;
            }
            return best;
        }
    }
}
