using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Shell;

#pragma warning disable CS8981 // the game's own lower-case names
/// <summary>
/// Spaces the pages of a sideways content so that each fills one screen width with its row in
/// the middle: the gap between rows is the screen width less a row, half of it on each side.
/// </summary>
public sealed class scrollItemToCenter : Component
{
    public RectTransform? scrollContent;

    protected override void Start()
    {
        var canvas = GameObject.Find(LoadMenu.CanvasName);
        var scaler = canvas?.GetComponent<CanvasScaler>();
        if (scrollContent != null && scaler != null) Center(scrollContent, scaler.ReferenceResolution.X);
    }

    /// <summary>False when there is no page or no layout to space.</summary>
    public static bool Center(RectTransform content, float screenWidth)
    {
        if (content.ChildCount == 0 || content.GetChild(0) is not RectTransform first) return false;
        var layout = content.GameObject.GetComponent<HorizontalLayoutGroup>();
        if (layout == null) return false;
        var s = (int)(screenWidth - first.Size.X);
        layout.Spacing = s;
        layout.Padding.Left = s / 2;
        layout.Padding.Right = s / 2;
        return true;
    }
}
