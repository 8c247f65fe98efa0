namespace Vostrel.Platform.Services;

/// <summary>How the device can reach the network, as the phone reports it.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
