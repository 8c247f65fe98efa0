using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>One textured rectangle of an image: where in local units, and which texture pixels (from the top-left).</summary>
public readonly record struct UiQuad(Rect Local, Rect Source);
