namespace Vostrel.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the world in screen pixels, sized by its scaler.</summary>
    ScreenSpaceOverlay,

    /// <summary>Placed like the overlay; kept so that code asking for a camera finds one.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle in the world, drawn through the main camera.</summary>
    WorldSpace,
}
