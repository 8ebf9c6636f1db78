namespace Spellroll.Platform.Network;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>Whether the machine can reach a network, and how.</summary>
public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}
