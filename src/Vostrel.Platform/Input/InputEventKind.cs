/*
 * Tells readers of an InputEvent whether its button, key or code point applies.
 */
namespace Vostrel.Platform.Input;

public enum InputEventKind
{
    ButtonDown,
    ButtonUp,
    KeyDown,
    KeyUp,
    Character,
}
