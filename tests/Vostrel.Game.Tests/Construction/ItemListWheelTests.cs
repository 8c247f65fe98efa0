/*
 * Drives the item list hard against one end with the wheel, lets it settle, then measures how far
 * further turns move it from that rest position. The distance is taken after each frame, so a jump
 * that springs back before the last turn still counts.
 */
using System.Numerics;
using Vostrel.Game.Construction;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Tests.Construction;

/// <summary>The item list under the mouse wheel, turned quickly many times at each end.</summary>
public sealed class ItemListWheelTests : BuildPlaceHost
{
    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, 3)]
    [InlineData(-1, 1)]
    [InlineData(-1, 3)]
    public void Thirty_quick_turns_never_push_the_list_past_its_end(int notch, int turnsPerFrame)
    {
        Open();
        var view = GameObject.Find(CreateItem.ScrollViewName)!;
        var scroll = view.GetComponent<ScrollRect>()!;
        var list = scroll.Content!;
        var frame = ((RectTransform)view.Transform).WorldRect;
        Host.Input.MoveMouse(ScreenOf(view));
        Host.Step();
        // Start at the end the turns push against.
        for (var i = 0; i < 200; i++)
        {
            Host.Input.ScrollWheel(notch * 4);
            Host.Step();
        }
        Host.StepSeconds(1);
        var rest = list.AnchoredPosition;
        Assert.True(list.WorldRect.Height > frame.Height, "the list is too short to scroll");

        var worst = 0f;
        // Thirty turns in both cases: 30 frames of one turn, or 10 frames with three turns
        // arriving together.
        for (var i = 0; i < 30; i += turnsPerFrame)
        {
            for (var t = 0; t < turnsPerFrame; t++) Host.Input.ScrollWheel(notch);
            Host.Step();
            worst = MathF.Max(worst, Vector2.Distance(list.AnchoredPosition, rest));
        }
        Assert.True(worst < 1, "the list went " + worst + " past its end");
        // Turning with a positive notch pushes against the top, so the list's top edge must not
        // sit below the frame's; a negative notch is checked the same way at the bottom.
        var edge = notch > 0 ? list.WorldRect.YMax - frame.YMax : frame.YMin - list.WorldRect.YMin;
        Assert.True(edge >= -1, "an empty band of " + -edge + " at the end");
    }
}
