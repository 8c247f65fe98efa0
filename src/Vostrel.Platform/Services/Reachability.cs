using System.Net.NetworkInformation;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>
/// Whether the machine has a network: any interface that is up and is not loopback counts as a
/// local network. Tests set <see cref="Override"/>, which an engine reset clears.
/// </summary>
public static class Reachability
{
    private static NetworkReachability? _override;

    public static NetworkReachability? Override
    {
        get => _override;
        set => _override = value;
    }

    public static NetworkReachability Current
    {
        get
        {
            var forced = _override;
            if (forced != null) return forced.Value;
            try
            {
                return NetworkInterface.GetIsNetworkAvailable()
                    ? NetworkReachability.ReachableViaLocalAreaNetwork
                    : NetworkReachability.NotReachable;
            }
            catch (NetworkInformationException)
            {
                return NetworkReachability.NotReachable;
            }
        }
    }
}
