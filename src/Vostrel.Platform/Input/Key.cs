namespace Vostrel.Platform.Input;

/// <summary>The keys the game and its text fields listen to.</summary>
public enum Key
{
    None = 0,
    Escape,
    Enter,
    Space,
    Backspace,
    Delete,
    Tab,
    Left,
    Right,
    Up,
    Down,
    Home,
    End,
    LeftShift,
    RightShift,
    LeftControl,
    RightControl,
    A,
    C,
    V,
    X,
    Z,
    F1,
    F12,
}
