/*
 * Selects between leaving a size alone, its minimum and its preferred value; Unconstrained is the
 * default of an unset field.
 */
namespace Vostrel.Platform.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}
