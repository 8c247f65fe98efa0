/*
 * Picks the axis along which a filled Image cuts both its rectangle and its source region to the
 * fill amount.
 */
namespace Vostrel.Platform.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
