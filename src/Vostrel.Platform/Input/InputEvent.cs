using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>
/// One change of a mouse button or key as the device reported it, with the pointer where it was
/// (screen pixels, y up). <see cref="Button"/> is 0 left, 1 right, 2 middle; <see cref="Key"/>
/// is set for key changes.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Button, Key Key, Vector2 Position)
{
    public static InputEvent ButtonDown(int button, Vector2 position) => new(InputEventKind.ButtonDown, button, Key.None, position);

    public static InputEvent ButtonUp(int button, Vector2 position) => new(InputEventKind.ButtonUp, button, Key.None, position);

    public static InputEvent KeyDown(Key key, Vector2 position) => new(InputEventKind.KeyDown, -1, key, position);

    public static InputEvent KeyUp(Key key, Vector2 position) => new(InputEventKind.KeyUp, -1, key, position);

    public bool IsButton => Kind is InputEventKind.ButtonDown or InputEventKind.ButtonUp;

    public bool IsDown => Kind is InputEventKind.ButtonDown or InputEventKind.KeyDown;
}
