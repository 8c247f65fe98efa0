using System.Numerics;
using Vostrel.Platform.Core;
using Vostrel.Platform.Rendering;

namespace Vostrel.Platform.UI;

/// <summary>
/// Drawing by calls made every frame, over everything else: a picture with an invisible
/// button over it, as an interstitial needs. Calls made in this frame's updates are drawn at
/// its end; the buttons drawn in a frame take the presses of the next one, before the canvases.
/// Rectangles are screen pixels, y up from the bottom-left.
/// </summary>
public static class ImmediateOverlay
{
    private static readonly List<OverlayCommand> Commands = new();
    private static readonly List<Rect> Buttons = new();
    private static readonly List<Rect> ShownButtons = new();
    private static readonly Dictionary<int, Rect> PressedButtons = new();
    private static readonly List<Rect> Clicked = new();

    /// <summary>This frame's pictures in call order.</summary>
    public static IReadOnlyList<OverlayCommand> DrawCommands => Commands;

    public static void DrawTexture(Rect screenRect, Texture? texture) => DrawTexture(screenRect, texture, Color.White);

    public static void DrawTexture(Rect screenRect, Texture? texture, Color color) =>
        Commands.Add(new OverlayCommand(texture, screenRect, color));

    /// <summary>
    /// An invisible button: true in the frame a press that began inside it is released inside it.
    /// Presses on it never reach the canvases or the world.
    /// </summary>
    public static bool Button(Rect screenRect)
    {
        Buttons.Add(screenRect);
        for (var i = 0; i < Clicked.Count; i++)
            if (Same(Clicked[i], screenRect)) return true;
        return false;
    }

    internal static bool HitsButton(Vector2 screen)
    {
        for (var i = 0; i < ShownButtons.Count; i++)
            if (ShownButtons[i].Contains(screen)) return true;
        return false;
    }

    internal static void BeginFrame()
    {
        ShownButtons.Clear();
        ShownButtons.AddRange(Buttons);
        Buttons.Clear();
        Commands.Clear();
        Clicked.Clear();
    }

    internal static bool PressAt(int fingerId, Vector2 screen)
    {
        // The last button drawn is on top.
        for (var i = ShownButtons.Count - 1; i >= 0; i--)
        {
            if (!ShownButtons[i].Contains(screen)) continue;
            PressedButtons[fingerId] = ShownButtons[i];
            return true;
        }
        return false;
    }

    internal static void ReleaseAt(int fingerId, Vector2 screen)
    {
        if (!PressedButtons.Remove(fingerId, out var rect)) return;
        if (rect.Contains(screen)) Clicked.Add(rect);
    }

    private static bool Same(Rect a, Rect b) =>
        MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;
}
