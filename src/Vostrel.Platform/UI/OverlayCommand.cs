using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>A picture the immediate overlay draws this frame, in screen pixels (y up); no texture draws a colour block.</summary>
public readonly record struct OverlayCommand(Texture? Texture, Rect ScreenRect, Color Color);
