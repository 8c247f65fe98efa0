namespace Vostrel.Platform.UI;

/// <summary>Sizes a layout group's child by hand; -1 leaves a value to the other components.</summary>
public sealed class LayoutElement : Core.Component, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    public float MinWidth { get; set; } = -1;
    public float PreferredWidth { get; set; } = -1;
    public float FlexibleWidth { get; set; } = -1;
    public float MinHeight { get; set; } = -1;
    public float PreferredHeight { get; set; } = -1;
    public float FlexibleHeight { get; set; } = -1;
    public int LayoutPriority { get; set; } = 1;
}
