using System.Numerics;

namespace Vostrel.Platform.Input;

/// <summary>
/// One change of a mouse button or key, or one typed character, as the device reported it, with
/// the pointer where it was (screen pixels, y up). <see cref="Button"/> is 0 left, 1 right, 2
/// middle; <see cref="Key"/> is set for key changes; <see cref="CodePoint"/> for a character.
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, int Button, Key Key, Vector2 Position, int CodePoint = 0)
{
    public static InputEvent ButtonDown(int button, Vector2 position) => new(InputEventKind.ButtonDown, button, Key.None, position);

    public static InputEvent ButtonUp(int button, Vector2 position) => new(InputEventKind.ButtonUp, button, Key.None, position);

    public static InputEvent KeyDown(Key key, Vector2 position) => new(InputEventKind.KeyDown, -1, key, position);

    public static InputEvent KeyUp(Key key, Vector2 position) => new(InputEventKind.KeyUp, -1, key, position);

    public static InputEvent Character(int codePoint, Vector2 position) => new(InputEventKind.Character, -1, Key.None, position, codePoint);

    public bool IsButton => Kind is InputEventKind.ButtonDown or InputEventKind.ButtonUp;

    public bool IsCharacter => Kind == InputEventKind.Character;

    public bool IsDown => Kind is InputEventKind.ButtonDown or InputEventKind.KeyDown;

    /// <summary>A Unicode scalar value that is not a control character: what a text field may take.</summary>
    public static bool IsTypable(int codePoint) =>
        codePoint is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF) and not (>= 0x7F and <= 0x9F);
}
