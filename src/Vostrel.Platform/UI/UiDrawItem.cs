using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// One graphic in drawing order: the canvas that draws it, the screen rectangle it is clipped
/// to (when <see cref="Clipped"/>), the alpha of the groups above it and whether pointers may hit it.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Canvas Canvas, bool Clipped, Rect Clip, float Alpha, bool BlocksRaycasts);
