using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Platform.Tests.UI;

/// <summary>Builds small UI trees on a 1920 × 1080 screen, where canvas units are screen pixels.</summary>
internal static class UiScene
{
    public static Canvas Canvas(int sortingOrder = 0)
    {
        Screen.Set(1920, 1080);
        var go = new GameObject("Canvas", new RectTransform());
        go.AddComponent<CanvasScaler>();
        var canvas = go.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A child placed by its centre, with a size, anchored at the parent's centre.</summary>
    public static RectTransform Rect(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var go = new GameObject(name, new RectTransform());
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, worldPositionStays: false);
        rt.SizeDelta = size;
        rt.AnchoredPosition = center;
        return rt;
    }

    public static T With<T>(RectTransform rt) where T : Component, new() => rt.GameObject.AddComponent<T>();

    /// <summary>Screen point of a canvas-centre-relative offset on the 1920 × 1080 screen.</summary>
    public static Vector2 At(float x, float y) => new(960 + x, 540 + y);
}
