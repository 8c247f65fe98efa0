using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>
/// An input source that tests drive by hand: press, move and release the mouse (finger 0) or
/// touch fingers, hold keys. The state holds until changed; wheel and typed text last one frame.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly RawInput _state = new();

    public void MoveMouse(Vector2 position) => _state.MousePosition = position;

    public void PressMouse(Vector2 position, int button = 0)
    {
        _state.MousePosition = position;
        _state.MouseButtons[button] = true;
    }

    public void ReleaseMouse(int button = 0) => _state.MouseButtons[button] = false;

    public void ScrollWheel(float amount) => _state.Wheel += amount;

    public void SetTouch(int id, Vector2 position)
    {
        _state.Touches.RemoveAll(t => t.Id == id);
        _state.Touches.Add(new TouchPoint(id, position));
    }

    public void ReleaseTouch(int id) => _state.Touches.RemoveAll(t => t.Id == id);

    public void HoldKey(Key key) => _state.KeysDown.Add(key);

    public void ReleaseKey(Key key) => _state.KeysDown.Remove(key);

    public void Type(string text) => _state.TypedText += text;

    public void Poll(RawInput into)
    {
        into.Clear();
        into.HasMouse = _state.HasMouse;
        into.MousePosition = _state.MousePosition;
        Array.Copy(_state.MouseButtons, into.MouseButtons, 3);
        into.Wheel = _state.Wheel;
        into.Touches.AddRange(_state.Touches);
        into.KeysDown.UnionWith(_state.KeysDown);
        into.TypedText = _state.TypedText;
        _state.Wheel = 0;
        _state.TypedText = "";
    }
}
