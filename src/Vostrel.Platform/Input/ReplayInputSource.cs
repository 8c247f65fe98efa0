using System.Numerics;
using Vostrel.Platform.Core;

namespace Vostrel.Platform.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> over a real device: keys and the real wheel pass through,
/// and once the script has used the mouse its pointer and buttons stand in for the real ones.
/// </summary>
public sealed class ReplayInputSource : IInputSource
{
    private readonly IReadOnlyList<InputScript.Step> _steps;
    private readonly IInputSource? _real;
    private readonly bool[] _buttons = new bool[GameInput.ButtonCount];
    private readonly List<InputEvent> _changes = new();
    private int _next;
    private long _frame;
    private bool _scripted;
    private Vector2 _position;
    private Vector2 _glideFrom, _glideTo;
    private long _glideStart;
    private int _glideFrames;

    public ReplayInputSource(InputScript script, IInputSource? real)
    {
        ArgumentNullException.ThrowIfNull(script);
        _steps = script.Steps;
        _real = real;
    }

    /// <summary>True once every step has been played and the last glide has arrived.</summary>
    public bool Finished => _next >= _steps.Count && _frame >= _glideStart + _glideFrames;

    public void Poll(RawInput into)
    {
        into.Clear();
        _real?.Poll(into);
        _frame++;
        _changes.Clear();
        var wheel = 0f;
        while (_next < _steps.Count && _steps[_next].Frame <= _frame)
        {
            var step = _steps[_next++];
            switch (step.Kind)
            {
                case InputScript.Kind.Press:
                    _glideFrames = 0;
                    _position = Aim(step);
                    if (!_buttons[step.Button]) _changes.Add(InputEvent.ButtonDown(step.Button, ToScreen(_position)));
                    _buttons[step.Button] = true;
                    _scripted = true;
                    break;
                case InputScript.Kind.Release:
                    if (_buttons[step.Button]) _changes.Add(InputEvent.ButtonUp(step.Button, ToScreen(_position)));
                    _buttons[step.Button] = false;
                    _scripted = true;
                    break;
                case InputScript.Kind.Move:
                    _glideFrom = _position;
                    _glideTo = Aim(step);
                    _glideStart = _frame;
                    _glideFrames = step.Frames;
                    _scripted = true;
                    break;
                case InputScript.Kind.Wheel:
                    wheel += step.Amount;
                    break;
            }
        }
        if (_glideFrames > 0)
        {
            var t = Math.Clamp((_frame - _glideStart + 1) / (float)_glideFrames, 0f, 1f);
            _position = Vector2.Lerp(_glideFrom, _glideTo, t);
            if (t >= 1) _glideFrames = 0;
        }
        into.Wheel += wheel;
        if (!_scripted) return;
        into.HasMouse = true;
        into.MousePosition = ToScreen(_position);
        // The script's buttons stand in for the real ones; the real keys still pass.
        into.Events.RemoveAll(static e => e.IsButton);
        into.Events.AddRange(_changes);
    }

    // A named target is looked up when its step plays, where the scene has put it by then.
    private Vector2 Aim(InputScript.Step step)
    {
        if (step.Target == null) return step.Position;
        if (!UI.ScreenLocator.TryFind(step.Target, out var rect))
        {
            Log.Warning("ReplayInputSource: no \"" + step.Target + "\" to aim at on frame " + _frame + "; the pointer stays put");
            return _position;
        }
        var centre = rect.Center;
        return new Vector2(centre.X, Screen.Height - centre.Y);
    }

    // Script positions are from the top-left, as a picture of the window reads.
    private static Vector2 ToScreen(Vector2 p) => new(p.X, Screen.Height - p.Y);
}
