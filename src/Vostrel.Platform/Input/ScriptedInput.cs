using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>
/// An input source that tests drive by hand: press, move and release the mouse (finger 0) or
/// touch fingers, hold keys. Presses and releases are reported as changes in the order they were
/// made, so a press and release between two steps is a tap; the pointer and fingers hold until
/// changed; the wheel lasts one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly RawInput _state = new();
    private readonly bool[] _buttons = new bool[GameInput.ButtonCount];
    private readonly HashSet<Key> _keys = new();

    /// <summary>Frames by which the changes reported lag behind the frame that reads them (a real window's gather them while it draws).</summary>
    public int ReportingLag { get; set; }

    public void MoveMouse(Vector2 position) => _state.MousePosition = position;

    public void PressMouse(Vector2 position, int button = 0)
    {
        _state.MousePosition = position;
        if (_buttons[button]) return;
        _buttons[button] = true;
        _state.Events.Add(InputEvent.ButtonDown(button, position));
    }

    public void ReleaseMouse(int button = 0)
    {
        if (!_buttons[button]) return;
        _buttons[button] = false;
        _state.Events.Add(InputEvent.ButtonUp(button, _state.MousePosition));
    }

    /// <summary>A press and release at one point before the next frame, as a touchpad tap gives them.</summary>
    public void Tap(Vector2 position, int button = 0)
    {
        PressMouse(position, button);
        ReleaseMouse(button);
    }

    public void ScrollWheel(float amount) => _state.Wheel += amount;

    public void SetTouch(int id, Vector2 position)
    {
        _state.Touches.RemoveAll(t => t.Id == id);
        _state.Touches.Add(new TouchPoint(id, position));
    }

    public void ReleaseTouch(int id) => _state.Touches.RemoveAll(t => t.Id == id);

    public void HoldKey(Key key)
    {
        if (_keys.Add(key)) _state.Events.Add(InputEvent.KeyDown(key, _state.MousePosition));
    }

    public void ReleaseKey(Key key)
    {
        if (_keys.Remove(key)) _state.Events.Add(InputEvent.KeyUp(key, _state.MousePosition));
    }

    /// <summary>A key pressed and released before the next frame.</summary>
    public void TapKey(Key key)
    {
        HoldKey(key);
        ReleaseKey(key);
    }

    /// <summary>Characters typed one after another, in order with the key and button changes around them.</summary>
    public void Type(string text)
    {
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            _state.Events.Add(InputEvent.Character(char.ConvertToUtf32(text, i), _state.MousePosition));
    }

    public void Poll(RawInput into)
    {
        into.Clear();
        into.HasMouse = _state.HasMouse;
        into.MousePosition = _state.MousePosition;
        into.Events.AddRange(_state.Events);
        into.Wheel = _state.Wheel;
        into.Touches.AddRange(_state.Touches);
        _state.Events.Clear();
        _state.Wheel = 0;
    }
}
