namespace Vostrel.Platform.UI;

/// <summary>
/// What a layout asks of a child: minimum, preferred and flexible sizes (-1 for "no opinion").
/// When several components of an object answer, the highest priority with an opinion wins.
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
    int LayoutPriority { get; }
}
