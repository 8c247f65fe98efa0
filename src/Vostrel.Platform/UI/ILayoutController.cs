namespace Vostrel.Platform.UI;

/// <summary>
/// A component that sizes or places rect transforms. Layouts are rebuilt every frame before
/// pointers are handled and before drawing: first the widths (inputs bottom-up, then sizes
/// top-down), then the heights, so a text can wrap at the width it was given.
/// </summary>
public interface ILayoutController
{
    void CalculateLayoutInputHorizontal() { }
    void CalculateLayoutInputVertical() { }
    void SetLayoutHorizontal();
    void SetLayoutVertical();
}
