using Vostrel.Platform.Services;

namespace Quenby.Ads;

/// <summary>One network banner view and whether it loaded: no value while loading, then true or false.</summary>
public sealed class BannerViewGroup
{
    public BannerViewGroup(IAdBannerView view) => _bannerView = view;

    public IAdBannerView _bannerView;
    public bool? isLoaded;
}
