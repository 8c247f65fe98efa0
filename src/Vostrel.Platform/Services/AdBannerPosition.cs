namespace Vostrel.Platform.Services;

/// <summary>Where a network's banner view sits on the screen.</summary>
public enum AdBannerPosition
{
    Top,
    Bottom,
}
