namespace Vostrel.Platform.UI;

/// <summary>
/// Clips everything below to this rect transform's rectangle (its screen bounds), for drawing
/// and for pointers: a scroll view's viewport.
/// </summary>
public sealed class RectMask2D : Core.Component
{
}
