using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>
/// What an input source reports at the start of a frame: where the pointer is, the fingers on a
/// touch device, and every button and key change since the last report, in the order they came.
/// Changes rather than held states, so a press and release that both came between two frames
/// still reach the game.
/// </summary>
public sealed class RawInput
{
    public bool HasMouse { get; set; } = true;

    /// <summary>Screen pixels, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Button and key changes and typed characters since the last report, oldest first.</summary>
    public List<InputEvent> Events { get; } = new();

    /// <summary>Wheel movement since the last report, every step added up; positive away from the user.</summary>
    public float Wheel { get; set; }

    public List<TouchPoint> Touches { get; } = new();

    public void Clear()
    {
        HasMouse = true;
        MousePosition = Vector2.Zero;
        Events.Clear();
        Wheel = 0;
        Touches.Clear();
    }
}
