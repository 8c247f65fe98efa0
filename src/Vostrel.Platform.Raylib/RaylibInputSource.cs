using System.Numerics;
using Raylib_cs;
using Vostrel.Platform.Input;
using Rl = Raylib_cs.Raylib;

namespace Vostrel.Platform.Raylib;

/// <summary>
/// Reads raylib's mouse, touch and keyboard in our terms: pixels of the render size with y up
/// from the bottom-left, and every button and key change since the last frame in order. raylib
/// itself samples buttons once a frame; on X11 the button changes come from XInput2 raw events
/// instead (see <see cref="X11RawButtons"/>), elsewhere from that sampling. Keys come from
/// raylib's own queue of pressed keys, which keeps a key tapped between two frames.
/// </summary>
public sealed class RaylibInputSource : IInputSource, IDisposable
{
    // After this many frames of raylib seeing a button otherwise than the raw events left it, the
    // raw stream has missed something (a server that dropped an event): follow raylib.
    private const int DisagreeFrames = 30;

    private static readonly MouseButton[] RaylibButtons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly List<int> _typed = new();
    private readonly X11RawButtons? _raw = X11RawButtons.TryOpen();
    private readonly List<X11RawButtons.Change> _rawChanges = new();
    private readonly bool[] _buttons = new bool[GameInput.ButtonCount];
    private readonly int[] _disagree = new int[GameInput.ButtonCount];
    private readonly HashSet<Key> _keys = new();
    private readonly bool[] _changedNow = new bool[GameInput.ButtonCount];

    /// <summary>True when button changes come from the X server's raw events rather than per-frame sampling.</summary>
    public bool UsesRawButtons => _raw != null;

    // raylib gathers events when a frame is shown and the raw stream holds whatever came while the
    // last frame was worked out, so a change read now may predate the picture the last frame showed.
    public int ReportingLag => 1;

    public void Poll(RawInput into)
    {
        var renderWidth = Math.Max(1, Rl.GetRenderWidth());
        var renderHeight = Math.Max(1, Rl.GetRenderHeight());
        // On high-DPI screens the mouse comes in window points, the drawing in pixels.
        var scaleX = renderWidth / (float)Math.Max(1, Rl.GetScreenWidth());
        var scaleY = renderHeight / (float)Math.Max(1, Rl.GetScreenHeight());

        var mouse = Rl.GetMousePosition();
        var position = ToGame(mouse, scaleX, scaleY, renderHeight);
        into.HasMouse = true;
        into.MousePosition = position;

        var sampledWheel = Rl.GetMouseWheelMove();
        if (_raw != null)
        {
            RawButtons(into, position);
            // raylib keeps only the last wheel report of a frame, the raw events every step; a
            // device that scrolls smoothly reports no steps, and then raylib's value stands.
            if (MathF.Abs(sampledWheel) > MathF.Abs(into.Wheel)) into.Wheel = sampledWheel;
        }
        else
        {
            SampledButtons(into, position);
            into.Wheel = sampledWheel;
        }

        var touchCount = Rl.GetTouchPointCount();
        if (touchCount > 0 && !IsMouseEcho(touchCount, mouse))
        {
            for (var i = 0; i < touchCount; i++)
                into.Touches.Add(new TouchPoint(Rl.GetTouchPointId(i), ToGame(Rl.GetTouchPosition(i), scaleX, scaleY, renderHeight)));
        }

        Keys(into, position);
    }

    public void Dispose() => _raw?.Dispose();

    private void RawButtons(RawInput into, Vector2 position)
    {
        _rawChanges.Clear();
        _raw!.Drain(_rawChanges);
        // Raw events are the whole display's: a press counts only over our window, while its
        // release counts wherever it comes, as the window keeps a button it took.
        var overWindow = Rl.IsCursorOnScreen() || RaylibButtons.Any(b => Rl.IsMouseButtonDown(b));
        Array.Clear(_changedNow);
        foreach (var change in _rawChanges)
        {
            if (change.XButton is 4 or 5)
            {
                if (change.Down && overWindow) into.Wheel += change.XButton == 4 ? 1 : -1;
                continue;
            }
            var button = change.XButton switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
            if (button < 0 || _buttons[button] == change.Down) continue;
            if (change.Down && !overWindow) continue;
            _buttons[button] = change.Down;
            _changedNow[button] = true;
            into.Events.Add(change.Down ? InputEvent.ButtonDown(button, position) : InputEvent.ButtonUp(button, position));
        }
        for (var b = 0; b < GameInput.ButtonCount; b++)
        {
            var sampled = Rl.IsMouseButtonDown(RaylibButtons[b]);
            _disagree[b] = _changedNow[b] || sampled == _buttons[b] ? 0 : _disagree[b] + 1;
            if (_disagree[b] < DisagreeFrames) continue;
            _disagree[b] = 0;
            _buttons[b] = sampled;
            into.Events.Add(sampled ? InputEvent.ButtonDown(b, position) : InputEvent.ButtonUp(b, position));
        }
    }

    private void SampledButtons(RawInput into, Vector2 position)
    {
        for (var b = 0; b < GameInput.ButtonCount; b++)
        {
            var down = Rl.IsMouseButtonDown(RaylibButtons[b]);
            if (down == _buttons[b]) continue;
            _buttons[b] = down;
            into.Events.Add(down ? InputEvent.ButtonDown(b, position) : InputEvent.ButtonUp(b, position));
        }
    }

    // raylib queues every key that went down since the last frame; a key in that queue that is
    // no longer held was tapped in between and gets its release right after its press. Typed
    // characters come in a queue of their own: each is put after the next key that types one, so
    // five backspaces and then "XY" stay in that order; characters no key gave (a symbol sent
    // without a key of its own) follow the keys.
    private void Keys(RawInput into, Vector2 position)
    {
        _typed.Clear();
        for (var c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
            if (InputEvent.IsTypable(c)) _typed.Add(c);
        var next = 0;
        for (var k = Rl.GetKeyPressed(); k > 0; k = Rl.GetKeyPressed())
        {
            if (KeyMap.ToKey((KeyboardKey)k) is { } key)
            {
                if (_keys.Contains(key)) into.Events.Add(InputEvent.KeyUp(key, position));
                into.Events.Add(InputEvent.KeyDown(key, position));
                _keys.Add(key);
            }
            if (next < _typed.Count && KeyMap.Types((KeyboardKey)k)) into.Events.Add(InputEvent.Character(_typed[next++], position));
        }
        for (; next < _typed.Count; next++) into.Events.Add(InputEvent.Character(_typed[next], position));
        foreach (var (key, raylibKeys) in KeyMap.All)
        {
            var held = false;
            foreach (var k in raylibKeys) held |= Rl.IsKeyDown(k);
            if (held && _keys.Add(key)) into.Events.Add(InputEvent.KeyDown(key, position));
            else if (!held && _keys.Remove(key)) into.Events.Add(InputEvent.KeyUp(key, position));
        }
    }

    private static Vector2 ToGame(Vector2 p, float scaleX, float scaleY, int renderHeight) =>
        new(p.X * scaleX, renderHeight - p.Y * scaleY);

    // Desktop raylib mirrors the mouse as touch 0, and a lone finger moves the pointer anyway:
    // either way it is already the mouse, and reporting it twice would make a second finger.
    private static bool IsMouseEcho(int touchCount, Vector2 mouse) =>
        touchCount == 1 && Vector2.DistanceSquared(Rl.GetTouchPosition(0), mouse) < 1f;
}
