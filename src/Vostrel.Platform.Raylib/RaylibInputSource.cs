using System.Numerics;
using System.Text;
using Raylib_cs;
using Vostrel.Platform.Input;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// Reads raylib's mouse, touch and keyboard state once per frame, in our terms: pixels of the
/// render size with y up from the bottom-left.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    private readonly StringBuilder _typed = new();

    public void Poll(RawInput into)
    {
        var renderWidth = Math.Max(1, Rl.GetRenderWidth());
        var renderHeight = Math.Max(1, Rl.GetRenderHeight());
        // On high-DPI screens the mouse comes in window points, the drawing in pixels.
        var scaleX = renderWidth / (float)Math.Max(1, Rl.GetScreenWidth());
        var scaleY = renderHeight / (float)Math.Max(1, Rl.GetScreenHeight());

        var mouse = Rl.GetMousePosition();
        into.HasMouse = true;
        into.MousePosition = ToGame(mouse, scaleX, scaleY, renderHeight);
        into.MouseButtons[0] = Rl.IsMouseButtonDown(MouseButton.Left);
        into.MouseButtons[1] = Rl.IsMouseButtonDown(MouseButton.Right);
        into.MouseButtons[2] = Rl.IsMouseButtonDown(MouseButton.Middle);
        into.Wheel = Rl.GetMouseWheelMove();

        var touchCount = Rl.GetTouchPointCount();
        if (touchCount > 0 && !IsMouseEcho(touchCount, mouse))
        {
            for (var i = 0; i < touchCount; i++)
                into.Touches.Add(new TouchPoint(Rl.GetTouchPointId(i), ToGame(Rl.GetTouchPosition(i), scaleX, scaleY, renderHeight)));
        }

        foreach (var (key, raylibKeys) in KeyMap.All)
        {
            foreach (var k in raylibKeys)
            {
                if (!Rl.IsKeyDown(k)) continue;
                into.KeysDown.Add(key);
                break;
            }
        }

        _typed.Clear();
        for (var c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
        {
            if (c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) _typed.Append(char.ConvertFromUtf32(c));
        }
        into.TypedText = _typed.ToString();
    }

    private static Vector2 ToGame(Vector2 p, float scaleX, float scaleY, int renderHeight) =>
        new(p.X * scaleX, renderHeight - p.Y * scaleY);

    // Desktop raylib mirrors the mouse as touch 0, and a lone finger moves the pointer anyway:
    // either way it is already the mouse, and reporting it twice would make a second finger.
    private static bool IsMouseEcho(int touchCount, Vector2 mouse) =>
        touchCount == 1 && Vector2.DistanceSquared(Rl.GetTouchPosition(0), mouse) < 1f;
}
