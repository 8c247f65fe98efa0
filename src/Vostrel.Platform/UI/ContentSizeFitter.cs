namespace Vostrel.Platform.UI;

/// <summary>Sizes its own rect transform to what its layout elements prefer (a list that grows with its items).</summary>
public sealed class ContentSizeFitter : Core.Component, ILayoutController
{
    public FitMode HorizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode VerticalFit { get; set; } = FitMode.Unconstrained;

    public void SetLayoutHorizontal() => Fit(0, HorizontalFit);

    public void SetLayoutVertical() => Fit(1, VerticalFit);

    private void Fit(int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rt) return;
        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors(axis, size);
    }

    protected internal override void OnEnable() => EventSystem.EnsureRunning();
}
