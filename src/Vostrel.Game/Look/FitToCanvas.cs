using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.UI;

namespace Vostrel.Game.Look;

/// <summary>
/// Shrinks a window's panel, all of it alike, when the canvas is too small for it (a 4:3 or 5:4
/// window is narrower than the 16:9 the panels are drawn for), and gives it back its size when the
/// window grows again.
/// </summary>
public sealed class FitToCanvas : Component
{
    /// <summary>Canvas units kept free on every side.</summary>
    public const float Margin = 24;

    private Vector2 _fittedFor = new(-1);

    protected override void Start() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (Transform is not RectTransform panel || FindCanvas(panel) is not { } canvas) return;
        var room = canvas.Size;
        if (room == _fittedFor || room.X <= 0 || room.Y <= 0) return;
        _fittedFor = room;
        var size = panel.SizeDelta;
        if (size.X <= 0 || size.Y <= 0) return;
        var k = MathF.Min(1f, MathF.Min((room.X - 2 * Margin) / size.X, (room.Y - 2 * Margin) / size.Y));
        panel.LocalScale = new Vector3(k, k, 1);
    }

    // The window's own canvas stretches over the scene's, so its size is the room there is.
    private static RectTransform? FindCanvas(RectTransform panel)
    {
        for (var t = panel.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() != null && t is RectTransform rt) return rt;
        return null;
    }
}
