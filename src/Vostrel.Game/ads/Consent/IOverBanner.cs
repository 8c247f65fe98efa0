using Vostrel.Platform.UI;

namespace Vostrel.Game.Ads;

/// <summary>A window that lies over the banner: its layout rectangle.</summary>
public interface IOverBanner
{
    RectTransform? GetSize();
}
