using Raylib_cs;
using Vostrel.Platform.Input;

namespace Vostrel.Platform.Raylib;

/// <summary>Which raylib keys stand for each of our keys.</summary>
internal static class KeyMap
{
    /// <summary>
    /// An entry may list several raylib keys, and any of them held counts as the game key, as with
    /// the main and keypad Enter.
    /// </summary>
    public static readonly (Key Key, KeyboardKey[] Raylib)[] All =
    [
        (Key.Escape, [KeyboardKey.Escape]),
        (Key.Enter, [KeyboardKey.Enter, KeyboardKey.KpEnter]),
        (Key.Space, [KeyboardKey.Space]),
        (Key.Backspace, [KeyboardKey.Backspace]),
        (Key.Delete, [KeyboardKey.Delete]),
        (Key.Tab, [KeyboardKey.Tab]),
        (Key.Left, [KeyboardKey.Left]),
        (Key.Right, [KeyboardKey.Right]),
        (Key.Up, [KeyboardKey.Up]),
        (Key.Down, [KeyboardKey.Down]),
        (Key.Home, [KeyboardKey.Home]),
        (Key.End, [KeyboardKey.End]),
        (Key.LeftShift, [KeyboardKey.LeftShift]),
        (Key.RightShift, [KeyboardKey.RightShift]),
        (Key.LeftControl, [KeyboardKey.LeftControl]),
        (Key.RightControl, [KeyboardKey.RightControl]),
        (Key.A, [KeyboardKey.A]),
        (Key.C, [KeyboardKey.C]),
        (Key.V, [KeyboardKey.V]),
        (Key.X, [KeyboardKey.X]),
        (Key.Z, [KeyboardKey.Z]),
        (Key.F1, [KeyboardKey.F1]),
        (Key.F12, [KeyboardKey.F12]),
    ];

    /// <summary>True for a key that types a character: the printable keys and the keypad's digits and signs.</summary>
    public static bool Types(KeyboardKey raylibKey) =>
        raylibKey is >= KeyboardKey.Space and <= KeyboardKey.Grave
            || (raylibKey is >= KeyboardKey.Kp0 and <= KeyboardKey.KpEqual && raylibKey != KeyboardKey.KpEnter)
            || (int)raylibKey is 161 or 162; // the two "world" keys of other layouts

    /// <summary>Our key for a raylib key, or null when the game does not listen to it.</summary>
    public static Key? ToKey(KeyboardKey raylibKey)
    {
        // The first entry holding the key wins, so a raylib key listed twice would only ever give
        // the earlier one. KpEnter gives Key.Enter.
        foreach (var (key, raylibKeys) in All)
            if (Array.IndexOf(raylibKeys, raylibKey) >= 0) return key;
        return null;
    }
}
