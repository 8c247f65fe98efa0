using Vostrel.Platform.Core;

namespace Vostrel.Platform.Services;

/// <summary>The ad network SDK the wrappers talk to: the desktop one, or a test's fake.</summary>
public static class AdNetworkSdk
{
    private static IAdNetworkSdk _current = new DesktopAdNetworkSdk();

    public static IAdNetworkSdk Current
    {
        get => Volatile.Read(ref _current);
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            Volatile.Write(ref _current, value);
        }
    }
}
