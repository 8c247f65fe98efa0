/*
 * Chooses whether a text's left edge, middle or right edge sits at its position.
 */
namespace Vostrel.Platform.Rendering;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
