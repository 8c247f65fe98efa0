/*
 * Builds a canvas with a masked scroll view and a grid of image and label cells on a headless
 * host, then steps it and prints the mean time and allocation per frame. The warm-up frames run
 * before both counters are read, so first-time work in them stays out of the figures.
 */
using System.Diagnostics;
using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Bench;

/// <summary>The UI's cost per frame: a scroll view with a grid of 200 cells (image and label each), laid out and listed twice a frame.</summary>
internal static class UiFrameBench
{
    private const int Cells = 200;
    /// <summary>
    /// Must stay ahead of the measurement, or building the first layout would be spread over the
    /// measured frames.
    /// </summary>
    private const int WarmUpFrames = 200;
    private const int MeasuredFrames = 2000;

    public static void Run()
    {
        using var host = new HeadlessHost();
        Screen.Set(1920, 1080);
        var canvasObject = new GameObject("Canvas", new RectTransform());
        canvasObject.AddComponent<CanvasScaler>();
        canvasObject.AddComponent<Canvas>();
        var view = Child(canvasObject.Transform, "view", new Vector2(1200, 800));
        view.GameObject.AddComponent<RectMask2D>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = Child(view, "content", new Vector2(1200, 100));
        // The pivot sits at the middle of the top edge, so a change of height extends the content
        // downwards.
        content.Pivot = new Vector2(0.5f, 1);
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        // At most six cells fit across 1200 (6 × 180 + 5 × 10 = 1130), so 200 cells need at least
        // 34 rows, far more than the 800-high view shows.
        grid.CellSize = new Vector2(180, 180);
        grid.Spacing = new Vector2(10, 10);
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        for (var i = 0; i < Cells; i++)
        {
            var cell = Child(content, "cell" + i, Vector2.One);
            cell.GameObject.AddComponent<Image>();
            var label = Child(cell, "label", new Vector2(160, 40));
            label.GameObject.AddComponent<Text>().Content = "Дом " + i;
        }
        host.Step(WarmUpFrames);
        // Counts this thread's allocations only. The stopwatch is created after this reading, so
        // its few bytes are included, a negligible share over 2,000 frames.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        host.Step(MeasuredFrames);
        watch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        // Milliseconds times 1000, divided by the frames: 500 ms over 2,000 frames prints as 250
        // µs.
        Console.WriteLine($"{"UI: 200 grid cells in a scroll view",-45} {watch.Elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames,8:F1} µs/frame  {allocated / (double)MeasuredFrames,8:F0} B/frame");
    }

    private static RectTransform Child(Transform parent, string name, Vector2 size)
    {
        // The cast holds because the object is created with a RectTransform as its transform.
        var rt = (RectTransform)new GameObject(name, new RectTransform()).Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.SizeDelta = size;
        return rt;
    }
}
