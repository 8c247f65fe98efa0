using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>The device state an input source fills in once per frame.</summary>
public sealed class RawInput
{
    public bool HasMouse { get; set; } = true;

    /// <summary>Screen pixels, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Left, right and middle button held.</summary>
    public bool[] MouseButtons { get; } = new bool[3];

    /// <summary>Wheel movement this frame; positive away from the user.</summary>
    public float Wheel { get; set; }

    public List<TouchPoint> Touches { get; } = new();

    public HashSet<Key> KeysDown { get; } = new();

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; set; } = "";

    public void Clear()
    {
        HasMouse = true;
        MousePosition = Vector2.Zero;
        Array.Clear(MouseButtons);
        Wheel = 0;
        Touches.Clear();
        KeysDown.Clear();
        TypedText = "";
    }
}
