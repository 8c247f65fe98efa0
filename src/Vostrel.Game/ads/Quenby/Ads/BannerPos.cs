/*
 * Screen edge for a banner; AdsController.ShowBanner without arguments picks top.
 */
namespace Quenby.Ads;

public enum BannerPos
{
    top = 0,
    bottom = 1,
}
