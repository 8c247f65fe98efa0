namespace Quenby.Ads;

/// <summary>The ad networks; their member names are the names of the network order.</summary>
public enum Ads
{
    ThirdAds = 0,
    AdMob = 1,
    Our = 2,
    Appodeal = 3,
    Appgallery = 4,
}
